using static Marvona.SoundGen.Synth;

namespace Marvona.SoundGen;

public static partial class Clips
{
    /// <summary>A plucked note in a phrase: when (in beats), which scale degree, how loud.</summary>
    record Note(double Beat, int Degree, double Gain = 1, bool Tremolo = false);

    /// <summary>Losing: a slow descending Homayoun phrase that sighs onto the tonic through its koron second.</summary>
    public static double[] Lose()
    {
        var homayoun = Mode.Homayoun(196.0); // G3
        var x = Silence(2.5);
        // Beats slow down towards the end, like a player giving up.
        (double At, int Degree)[] phrase = [(0.0, 11), (0.2, 12), (0.4, 11), (0.75, 10), (1.05, 9), (1.35, 8), (1.7, 7)];
        uint seed = 100;
        foreach (var (at, degree) in phrase)
        {
            bool last = degree == 7;
            Mix(x, Pluck(2.5 - at, homayoun.Hz(degree), seed++, brightness: 0.45, t60: last ? 2.2 : 1.2), at, last ? 1.0 : 0.8);
        }
        Mix(x, Pluck(2.5, homayoun.Hz(0), seed++, brightness: 0.3, t60: 3), 0, 0.5);
        Mix(x, Pluck(0.8, homayoun.Hz(0), seed++, brightness: 0.3, t60: 2.5), 1.7, 0.6);
        return Finish(x, fadeOut: 0.4);
    }

    /// <summary>Winning: a quick rising Mahur run on plucked strings over a daf rhythm, ending on a ringing chord.</summary>
    public static double[] Win()
    {
        var mahur = Mode.Mahur(261.63); // C4
        const double beat = 0.2;        // an eighth at 150 bpm
        var x = Silence(4.0);

        Note[] run =
        [
            new(0, 0), new(1, 2), new(2, 4), new(3, 7),
            new(4, 6, 0.8), new(5, 7), new(6, 8), new(7, 9),
            new(8, 11), new(9, 9, 0.8), new(10, 7), new(11, 9),
            new(12, 14, 1.0, Tremolo: true),
        ];
        uint seed = 200;
        foreach (var n in run) PlayNote(x, n, mahur, beat, ref seed, brightness: 0.85, t60: 1.6, wrap: false);

        // Final chord under the last note (tonic, fifth, octave, tenth), lightly strummed.
        foreach (int d in new[] { 0, 4, 7, 9 })
            Mix(x, Pluck(4.0 - 12 * beat, mahur.Hz(d), seed++, brightness: 0.6, t60: 2.5), 12 * beat + 0.015 * d, 0.55);

        // Daf: dum on the beat, taks between, a roll into the final hit.
        (double Beat, bool Dum)[] daf =
        [
            (0, true), (2, false), (3, false), (4, true), (6, false), (7, false),
            (8, true), (9.5, false), (10, false), (10.5, false), (11, false), (11.5, false), (12, true),
        ];
        uint dafSeed = 300;
        foreach (var (b, dum) in daf) Mix(x, Daf(dum, dafSeed++), b * beat, dum ? 0.9 : 0.45);

        return Finish(x, fadeOut: 0.5);
    }

    /// <summary>
    /// Background loop, 40 s of calm Shur on D: a setar-like melody over plucked low strings and a soft drone.
    /// Every note's ring-out wraps onto the start and the drone fits a whole number of cycles, so the loop has no seam.
    /// </summary>
    public static double[] Music()
    {
        const double bpm = 72, beat = 60 / bpm; // 48 beats = 40 s
        const double loop = 48 * beat;
        var shur = Mode.Shur(146.83);           // D3
        var x = new double[Samples(loop)];

        Note[] melody =
        [
            // Opening: settle on the tonic, leaning on the koron second.
            new(0, 7), new(1, 9), new(1.5, 8), new(2, 7), new(3, 6, 0.8),
            new(4, 7), new(5, 8), new(5.5, 9), new(6, 10), new(7, 9, 0.8),
            new(8, 11), new(9, 10), new(9.5, 9), new(10, 8), new(11, 9),
            new(12, 9, 0.9), new(12.5, 8, 0.8), new(13, 7, 1, Tremolo: true),
            // Rising to the fifth and the sixth, the mode's brighter region.
            new(16, 11), new(17, 12), new(17.5, 11), new(18, 10), new(19, 11),
            new(20, 12), new(20.5, 13), new(21, 14, 1, Tremolo: true), new(22.5, 12), new(23, 11),
            new(24, 10), new(25, 11), new(25.5, 10), new(26, 9), new(27, 10),
            new(28, 9), new(28.5, 8), new(29, 9), new(30, 8), new(30.5, 7, 1, Tremolo: true),
            // Coming home quietly, ending on the low fifth that leads back to the first note.
            new(32, 7, 0.8), new(33, 9, 0.8), new(34, 10), new(35, 9, 0.8),
            new(36, 11), new(37, 10), new(37.5, 9), new(38, 8), new(39, 9),
            new(40, 8), new(40.5, 9, 0.8), new(41, 8), new(42, 7), new(43, 6, 0.8),
            new(44, 7, 0.9, Tremolo: true), new(46, 4, 0.7), new(47, 6, 0.6),
        ];
        uint seed = 1000;
        foreach (var n in melody) PlayNote(x, n, shur, beat, ref seed, brightness: 0.5, t60: 2.4, wrap: true, gain: 0.55);

        // Low strings: tonic on each bar, fifth below on the third beat.
        for (int bar = 0; bar < 12; bar++)
        {
            MixLooped(x, Pluck(5, shur.Hz(0), seed++, brightness: 0.35, t60: 4, pluckAt: 0.3), bar * 4 * beat, 0.3);
            MixLooped(x, Pluck(4, shur.Hz(-3), seed++, brightness: 0.3, t60: 3.5, pluckAt: 0.3), (bar * 4 + 2) * beat, 0.2);
        }

        AddDrone(x, shur.TonicHz / 2, loop);
        return Normalize(RemoveDc(x)); // no fades: it must loop
    }

    /// <summary>
    /// Soft drone on the low tonic. Its frequency is nudged to a whole number of cycles per loop, and its
    /// slow swell divides the loop length, so the waveform at the end runs straight into the start.
    /// </summary>
    static void AddDrone(double[] x, double hz, double loop)
    {
        double f = Math.Round(hz * loop) / loop;
        (double Harmonic, double Gain)[] tone = [(1, 1.0), (2, 0.5), (3, 0.35), (4, 0.12), (6, 0.05)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            double swell = 0.8 + 0.2 * Math.Sin(2 * Math.PI * t * 4 / loop);
            double v = 0;
            foreach (var (h, g) in tone) v += g * Math.Sin(2 * Math.PI * f * h * t);
            x[i] += 0.05 * swell * v;
        }
    }

    /// <summary>
    /// Plays one note as a pluck; a tremolo note is a santur-style roll of soft repeated strikes on a
    /// doubled, slightly detuned string.
    /// </summary>
    static void PlayNote(double[] x, Note n, Mode mode, double beat, ref uint seed, double brightness, double t60, bool wrap, double gain = 1)
    {
        double hz = mode.Hz(n.Degree);
        double len = t60 + 0.5;
        Action<double[], double[], double, double> mix = wrap ? MixLooped : Mix;
        double at = n.Beat * beat;
        if (!n.Tremolo)
        {
            mix(x, Pluck(len, hz, seed++, brightness, t60), at, gain * n.Gain);
            return;
        }
        const int strikes = 8;
        for (int k = 0; k < strikes; k++)
        {
            double g = gain * n.Gain * (k == 0 ? 1.0 : 0.55 - 0.04 * k);
            double detune = k % 2 == 0 ? 1.0 : Math.Pow(2, 4 / 1200.0); // the santur's paired strings never quite agree
            mix(x, Pluck(len, hz * detune, seed++, brightness * 0.9, t60), at + k * beat / 4, g);
        }
    }

    /// <summary>Frame drum: "dum" is the low centre stroke, "tak" the bright rim; both shake the inner rings.</summary>
    static double[] Daf(bool dum, uint seed)
    {
        double len = dum ? 0.5 : 0.2;
        double hz = dum ? 75 : 320;
        var skin = Osc(len, t => hz * (1 + 0.6 * Math.Exp(-t / 0.015)), Math.Sin);
        Shape(skin, t => Perc(t, 0.001, dum ? 0.14 : 0.03));
        var slap = Shape(BandPass(Noise(len, seed), dum ? 900 : 2500, 1.0), t => Perc(t, 0.0005, dum ? 0.008 : 0.012));
        var rings = BandPass(Noise(len, seed + 7777), 7500, 2);
        Shape(rings, t => 0.4 * Perc(t, 0.002, dum ? 0.09 : 0.06) * (0.7 + 0.3 * Math.Sin(2 * Math.PI * 31 * t)));
        var x = new double[skin.Length];
        for (int i = 0; i < x.Length; i++) x[i] = skin[i] + 0.6 * slap[i] + rings[i];
        return x;
    }
}
