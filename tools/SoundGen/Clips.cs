using static Marvona.SoundGen.Synth;

namespace Marvona.SoundGen;

/// <summary>The game's short effects, one method per clip. Music-like clips live in Clips.Music.cs.</summary>
public static partial class Clips
{
    /// <summary>Every clip by file name, in the order they are written.</summary>
    public static readonly (string File, Func<double[]> Make)[] All =
    [
        ("correct.wav", Correct),
        ("wrong.wav", Wrong),
        ("coin_gain.wav", CoinGain),
        ("coin_spend.wav", CoinSpend),
        ("match.wav", Match),
        ("click.wav", Click),
        ("wooden.wav", Wooden),
        ("lose.wav", Lose),
        ("win.wav", Win),
        ("music.wav", Music),
    ];

    /// <summary>Rising Mahur arpeggio (C5 E5 G5): bright and plainly "yes".</summary>
    public static double[] Correct()
    {
        var mahur = Mode.Mahur(523.25);
        var x = Silence(0.8);
        int[] degrees = [0, 2, 4];
        for (int i = 0; i < degrees.Length; i++)
        {
            bool last = i == degrees.Length - 1;
            double decay = last ? 0.22 : 0.09;
            var note = Partials(0.8 - 0.09 * i, mahur.Hz(degrees[i]), 0.004,
                (1, 1.0, decay), (2, 0.35, decay * 0.6), (3, 0.18, decay * 0.4), (4.02, 0.08, decay * 0.3));
            Mix(x, note, 0.09 * i, last ? 1.0 : 0.8);
        }
        return Finish(x, fadeOut: 0.05);
    }

    /// <summary>Two low falling thuds; triangle through a low-pass so it reads "no" without stinging.</summary>
    public static double[] Wrong()
    {
        var x = Silence(0.6);
        (double At, double Hz, double Decay)[] hits = [(0.0, 196, 0.09), (0.2, 146.8, 0.14)];
        foreach (var (at, hz, decay) in hits)
        {
            double len = 0.6 - at; // ring to the end: cutting a note short would click
            // A quick downward pitch bend gives each note a thud rather than a beep.
            var tone = Osc(len, t => hz * (1 + 0.25 * Math.Exp(-t / 0.02)) * (1 - 0.06 * t / len), Triangle);
            var sub = Sine(len, hz / 2);
            for (int i = 0; i < tone.Length; i++) tone[i] = 0.7 * tone[i] + 0.5 * sub[i];
            Mix(x, Shape(LowPass(tone, 900), t => Perc(t, 0.004, decay)), at);
        }
        return Finish(LowPass(x, 2500), fadeOut: 0.04);
    }

    /// <summary>Two quick high metallic notes; a detuned twin of each partial beats against it for shimmer.</summary>
    public static double[] CoinGain()
    {
        var x = Silence(0.9);
        (double At, double Hz, double Decay)[] notes = [(0.0, 1975.5, 0.12), (0.08, 2637.0, 0.3)];
        foreach (var (at, hz, decay) in notes)
        {
            var bell = Partials(0.9 - at, hz, 0.001,
                (1, 1.0, decay), (1.004, 0.6, decay), (2.0, 0.3, decay * 0.6), (2.76, 0.25, decay * 0.5), (5.40, 0.08, decay * 0.3));
            Mix(x, bell, at);
        }
        // Sparkle: airy noise with a fast flutter, fading with the ring.
        var sparkle = BandPass(Noise(0.9, 7), 9000, 3);
        Shape(sparkle, t => 0.35 * Perc(t - 0.08, 0.01, 0.25) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 23 * t)));
        Mix(x, sparkle, 0);
        return Finish(x, fadeOut: 0.08);
    }

    /// <summary>Three soft descending clinks, low-passed so spending never sounds like winning.</summary>
    public static double[] CoinSpend()
    {
        var x = Silence(0.7);
        (double At, double Hz, double Decay)[] clinks = [(0.0, 1760, 0.05), (0.1, 1318.5, 0.06), (0.2, 987.8, 0.18)];
        foreach (var (at, hz, decay) in clinks)
        {
            var clink = Partials(0.7 - at, hz, 0.0015,
                (1, 1.0, decay), (2.41, 0.35, decay * 0.5), (4.1, 0.12, decay * 0.3));
            Mix(x, clink, at, at == 0.2 ? 1.0 : 0.7);
        }
        return Finish(LowPass(x, 5000), fadeOut: 0.06);
    }

    /// <summary>Match: a grainy scrape, a small ignition pop, then a fluttering flame hiss.</summary>
    public static double[] Match()
    {
        var x = Silence(1.2);

        // Scrape: noise chopped by a rough random envelope, its band rising as the head speeds up.
        var grains = LowPass(Noise(0.24, 11), 60);
        var grainRng = new Rng(12);
        var scrape = BandPass(Noise(0.24, 13), t => 2200 + 6000 * t, 1.4);
        for (int i = 0; i < scrape.Length; i++)
        {
            double t = (double)i / Rate;
            double rough = Math.Clamp(0.5 + 8 * grains[i], 0, 1.5) * (0.7 + 0.3 * Math.Abs(grainRng.NextSigned()));
            scrape[i] *= rough * Math.Min(1, t / 0.03) * Math.Min(1, (0.24 - t) / 0.02);
        }
        Mix(x, scrape, 0.0);

        // Ignition: a short bright burst.
        var pop = Shape(HighPass(Noise(0.06, 17), 1200), t => Perc(t, 0.001, 0.012));
        Mix(x, pop, 0.22, 1.2);

        // Flame: low-passed noise swelling then dying, with a slow random flutter.
        double len = 0.98;
        var flame = LowPass(LowPass(Noise(len, 19), 1400), 2200);
        var flutter = LowPass(LowPass(Noise(len, 23), 6), 6);
        double flutterPeak = flutter.Max(Math.Abs);
        for (int i = 0; i < flame.Length; i++)
        {
            double t = (double)i / Rate;
            double swell = Math.Min(1, t / 0.08) * Math.Exp(-Math.Max(0, t - 0.12) / 0.35);
            flame[i] *= 2.2 * swell * (0.75 + 0.25 * flutter[i] / flutterPeak);
        }
        Mix(x, HighPass(flame, 150), 0.22);

        return Finish(x, fadeIn: 0.005, fadeOut: 0.1);
    }

    /// <summary>UI tap: a tiny damped blip with a soft transient.</summary>
    public static double[] Click()
    {
        var x = Partials(0.1, 1800, 0.0005, (1, 1.0, 0.012), (2.3, 0.4, 0.006));
        var tick = Shape(HighPass(Noise(0.1, 29), 3000), t => 0.5 * Perc(t, 0.0003, 0.002));
        Mix(x, tick, 0);
        return Finish(x, fadeIn: 0.001, fadeOut: 0.02);
    }

    /// <summary>Wood block: a few inharmonic, fast-damped modes excited by a short strike.</summary>
    public static double[] Wooden()
    {
        var x = Partials(0.25, 820, 0.0008, (1, 1.0, 0.05), (2.46, 0.45, 0.025), (3.92, 0.22, 0.015), (0.52, 0.2, 0.04));
        var strike = Shape(BandPass(Noise(0.25, 31), 2500, 1.5), t => 0.6 * Perc(t, 0.0005, 0.003));
        Mix(x, strike, 0);
        return Finish(x, fadeIn: 0.001, fadeOut: 0.04);
    }
}
