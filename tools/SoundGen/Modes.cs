namespace Marvona.SoundGen;

/// <summary>
/// A Persian mode as cents above its tonic. Quarter tones (koron: a little under a semitone
/// lower; sori: higher) are not MIDI notes, so pitches are computed directly as frequencies.
/// </summary>
public sealed record Mode(double TonicHz, double[] Cents)
{
    /// <summary>Frequency of a scale degree; degrees wrap into octaves both ways (-1 is the 7th below).</summary>
    public double Hz(int degree)
    {
        int n = Cents.Length;
        int octave = (int)Math.Floor((double)degree / n);
        int step = degree - octave * n;
        return TonicHz * Math.Pow(2, octave + Cents[step] / 1200.0);
    }

    // Koron here sits 50 cents under the tempered note; players vary it by ear.

    /// <summary>Shur: koron second, minor third, minor sixth; melancholic, the home of much folk song.</summary>
    public static Mode Shur(double tonicHz) => new(tonicHz, [0, 150, 300, 500, 700, 800, 1000]);

    /// <summary>Homayoun: koron second against a major third; grave and sad.</summary>
    public static Mode Homayoun(double tonicHz) => new(tonicHz, [0, 150, 400, 500, 700, 800, 1000]);

    /// <summary>Mahur: the bright, festive mode (close to the major scale).</summary>
    public static Mode Mahur(double tonicHz) => new(tonicHz, [0, 200, 400, 500, 700, 900, 1100]);

    /// <summary>Chahargah: two koron-second steps with augmented seconds; heroic and lively.</summary>
    public static Mode Chahargah(double tonicHz) => new(tonicHz, [0, 150, 400, 500, 700, 850, 1100]);
}
