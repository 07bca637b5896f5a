namespace Marvona.Platform;

public readonly record struct Vec2(float X, float Y)
{
    public static readonly Vec2 Zero = new(0, 0);
    public static readonly Vec2 One = new(1, 1);
    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2 operator *(Vec2 a, float s) => new(a.X * s, a.Y * s);
    public override string ToString() => $"({X}, {Y})";
}

/// <summary>Red, green, blue and opacity, each 0 to 1.</summary>
public readonly record struct Color4(float R, float G, float B, float A)
{
    public static readonly Color4 White = new(1, 1, 1, 1);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
    public Color4 Times(Color4 o) => new(R * o.R, G * o.G, B * o.B, A * o.A);
    public override string ToString() => $"({R}, {G}, {B}, {A})";
}

/// <summary>A 2D affine transform in screen coordinates (y grows downwards):
/// x' = A·x + C·y + Tx, y' = B·x + D·y + Ty.</summary>
public readonly record struct Affine(float A, float B, float C, float D, float Tx, float Ty)
{
    public static readonly Affine Identity = new(1, 0, 0, 1, 0, 0);

    public static Affine Translate(float x, float y) => new(1, 0, 0, 1, x, y);
    public static Affine Scale(float sx, float sy) => new(sx, 0, 0, sy, 0, 0);

    /// <summary>Turn counter-clockwise as seen on screen, in degrees.</summary>
    public static Affine RotateDegrees(float degrees)
    {
        double r = -degrees * Math.PI / 180.0; // y points down, so on-screen CCW is a negative math angle
        float c = (float)Math.Cos(r), s = (float)Math.Sin(r);
        return new(c, s, -s, c, 0, 0);
    }

    /// <summary>This transform applied after <paramref name="inner"/>.</summary>
    public Affine Then(Affine inner) => new(
        A * inner.A + C * inner.B,
        B * inner.A + D * inner.B,
        A * inner.C + C * inner.D,
        B * inner.C + D * inner.D,
        A * inner.Tx + C * inner.Ty + Tx,
        B * inner.Tx + D * inner.Ty + Ty);

    public Vec2 Apply(Vec2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);
    public Vec2 ApplyVector(Vec2 v) => new(A * v.X + C * v.Y, B * v.X + D * v.Y);

    public Affine Inverse()
    {
        float det = A * D - B * C;
        if (Math.Abs(det) < 1e-12f) return new(0, 0, 0, 0, 0, 0);
        float ia = D / det, ib = -B / det, ic = -C / det, id = A / det;
        return new(ia, ib, ic, id, -(ia * Tx + ic * Ty), -(ib * Tx + id * Ty));
    }

    /// <summary>Rotation of the transform's x axis on screen, counter-clockwise in degrees.</summary>
    public float RotationDegrees => (float)(-Math.Atan2(B, A) * 180.0 / Math.PI);
    public float ScaleX => MathF.Sqrt(A * A + B * B);
    public float ScaleY => MathF.Sqrt(C * C + D * D);
}
