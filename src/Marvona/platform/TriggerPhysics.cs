namespace Marvona.Platform;

/// <summary>2D trigger contacts: each frame every body is tested against every trigger box of
/// objects that take part. New overlaps enter, lasting ones stay, ended ones exit. A pair whose
/// box or body stops taking part is dropped without an exit: hidden objects take no part.</summary>
internal static class TriggerPhysics
{
    private static readonly Vec2[] BoxCorners = new Vec2[4];
    private static readonly Vec2[] BodyCorners = new Vec2[4];

    public static void Step(Scene scene)
    {
        var contacts = scene.Contacts;
        var boxes = scene.Boxes;
        var bodies = scene.Bodies;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            bool boxLive = box.Enabled && box.Object.TakesPart;
            for (int j = 0; j < bodies.Count; j++)
            {
                var body = bodies[j];
                if (body.Object == box.Object) continue;
                var key = (box, body);
                bool was = contacts.Contains(key);
                bool bodyLive = body.Simulated && body.Object.TakesPart;
                if (!boxLive || !bodyLive)
                {
                    if (was) contacts.Remove(key);
                    continue;
                }
                bool now = Overlap(box, body);
                if (now && !was)
                {
                    contacts.Add(key);
                    Notify(box, body, static (c, b) => c.OnBodyEnter(b), "OnBodyEnter");
                }
                else if (now)
                {
                    Notify(box, body, static (c, b) => c.OnBodyStay(b), "OnBodyStay");
                }
                else if (was)
                {
                    contacts.Remove(key);
                    Notify(box, body, static (c, b) => c.OnBodyExit(b), "OnBodyExit");
                }
            }
        }
    }

    private static void Notify(BoxRef box, BodyRef body, Action<Component, BodyRef> hook, string name)
    {
        foreach (var c in box.Object.Components)
        {
            if (!c.Started || !box.Object.TakesPart) continue;
            try { hook(c, body); }
            catch (Exception e) { box.Object.Scene.Game.ReportFault($"{c.GetType().Name}.{name} on {c.Object.Path}", e); }
        }
    }

    internal static bool Overlap(BoxRef box, BodyRef body)
    {
        var bo = box.Object;
        var bw = bo.WorldTransform;
        float cx = bo.Rect.Width / 2, cy = bo.Rect.Height / 2, hx = box.Size.X / 2, hy = box.Size.Y / 2;
        BoxCorners[0] = bw.Apply(new Vec2(cx - hx, cy - hy));
        BoxCorners[1] = bw.Apply(new Vec2(cx + hx, cy - hy));
        BoxCorners[2] = bw.Apply(new Vec2(cx + hx, cy + hy));
        BoxCorners[3] = bw.Apply(new Vec2(cx - hx, cy + hy));
        var o = body.Object;
        var w = o.WorldTransform;
        BodyCorners[0] = w.Apply(new Vec2(0, 0));
        BodyCorners[1] = w.Apply(new Vec2(o.Rect.Width, 0));
        BodyCorners[2] = w.Apply(new Vec2(o.Rect.Width, o.Rect.Height));
        BodyCorners[3] = w.Apply(new Vec2(0, o.Rect.Height));
        return !Separated(BoxCorners, BodyCorners) && !Separated(BodyCorners, BoxCorners);
    }

    // Separating-axis test on the edge normals of the first quad.
    private static bool Separated(Vec2[] a, Vec2[] b)
    {
        for (int i = 0; i < 4; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % 4];
            var axis = new Vec2(-(q.Y - p.Y), q.X - p.X);
            if (axis.X == 0 && axis.Y == 0) continue;
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                float da = a[k].X * axis.X + a[k].Y * axis.Y;
                float db = b[k].X * axis.X + b[k].Y * axis.Y;
                minA = Math.Min(minA, da); maxA = Math.Max(maxA, da);
                minB = Math.Min(minB, db); maxB = Math.Max(maxB, db);
            }
            if (maxA < minB || maxB < minA) return true;
        }
        return false;
    }
}
