namespace Marvona.SoundGen;

/// <summary>Deterministic xorshift noise, so every run writes the same bytes.</summary>
public struct Rng(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double NextSigned() => NextUInt() / 2147483648.0 - 1.0;
}

/// <summary>Signal primitives over mono buffers of doubles at <see cref="Wav.SampleRate"/>.</summary>
public static class Synth
{
    public const int Rate = Wav.SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    public static double[] Silence(double seconds) => new double[Samples(seconds)];

    /// <summary>Linear attack then exponential decay; decay is the time constant in seconds.</summary>
    public static double Perc(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Oscillator with a time-varying frequency; phase is accumulated so glides stay smooth.</summary>
    public static double[] Osc(double seconds, Func<double, double> hzAt, Func<double, double> wave, double phase = 0)
    {
        var x = Silence(seconds);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = wave(phase);
            phase += 2 * Math.PI * hzAt((double)i / Rate) / Rate;
        }
        return x;
    }

    public static double[] Sine(double seconds, double hz, double phase = 0) =>
        Osc(seconds, _ => hz, Math.Sin, phase);

    /// <summary>Triangle wave: fewer upper harmonics than a square, so tones stay soft.</summary>
    public static double Triangle(double phase)
    {
        double p = phase / (2 * Math.PI);
        p -= Math.Floor(p);
        return 4 * Math.Abs(p - 0.5) - 1;
    }

    /// <summary>Struck-object tone: a sum of (ratio, gain, decay-seconds) partials over a fundamental.</summary>
    public static double[] Partials(double seconds, double hz, double attack, params (double Ratio, double Gain, double Decay)[] partials)
    {
        var x = Silence(seconds);
        foreach (var (ratio, gain, decay) in partials)
        {
            double w = 2 * Math.PI * hz * ratio / Rate;
            if (hz * ratio >= Rate / 2.0) continue; // would alias
            for (int i = 0; i < x.Length; i++)
            {
                double t = (double)i / Rate;
                x[i] += gain * Perc(t, attack, decay) * Math.Sin(w * i);
            }
        }
        return x;
    }

    public static double[] Noise(double seconds, uint seed)
    {
        var rng = new Rng(seed);
        var x = Silence(seconds);
        for (int i = 0; i < x.Length; i++) x[i] = rng.NextSigned();
        return x;
    }

    /// <summary>Multiplies by an envelope given as a function of time in seconds.</summary>
    public static double[] Shape(double[] x, Func<double, double> env)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= env((double)i / Rate);
        return x;
    }

    public static double[] LowPass(double[] x, double hz)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * hz / Rate);
        double y = 0;
        for (int i = 0; i < x.Length; i++) x[i] = y += a * (x[i] - y);
        return x;
    }

    public static double[] HighPass(double[] x, double hz)
    {
        double a = Math.Exp(-2 * Math.PI * hz / Rate);
        double prevX = 0, y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y = a * (y + x[i] - prevX);
            prevX = x[i];
            x[i] = y;
        }
        return x;
    }

    /// <summary>Resonant band-pass (constant peak gain) whose centre may move over time.</summary>
    public static double[] BandPass(double[] x, Func<double, double> hzAt, double q)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double w = 2 * Math.PI * Math.Min(hzAt((double)i / Rate), Rate * 0.45) / Rate;
            double alpha = Math.Sin(w) / (2 * q);
            double a0 = 1 + alpha;
            double b0 = alpha / a0, b2 = -alpha / a0;
            double a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0;
            double y = b0 * x[i] + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x[i];
            y2 = y1; y1 = y;
            x[i] = y;
        }
        return x;
    }

    public static double[] BandPass(double[] x, double hz, double q) => BandPass(x, _ => hz, q);

    /// <summary>
    /// Karplus–Strong plucked string. A first-order all-pass supplies the fractional part of the
    /// loop delay; without it high notes go sharp by tens of cents, which would blur quarter tones.
    /// </summary>
    /// <param name="brightness">0..1: cut-off of the noise burst that excites the string.</param>
    /// <param name="t60">Seconds for the fundamental to fall by 60 dB.</param>
    /// <param name="pluckAt">Pluck position along the string (0..0.5); near the bridge sounds nasal, setar-like.</param>
    public static double[] Pluck(double seconds, double hz, uint seed, double brightness = 0.7, double t60 = 2.0, double pluckAt = 0.15)
    {
        double period = Rate / hz;
        int n = (int)Math.Floor(period - 0.5 - 0.1); // the averaging filter adds half a sample
        double frac = period - 0.5 - n;               // in [0.1, 1.1): keeps the all-pass well behaved
        double c = (1 - frac) / (1 + frac);
        double loss = Math.Pow(0.001, 1.0 / (hz * t60));

        // Excitation: low-passed noise, combed by the pluck position, with its DC removed.
        var burst = LowPass(Noise(n / (double)Rate + 1.0 / Rate, seed), 200 + brightness * 12000);
        var line = new double[n];
        int comb = Math.Max(1, (int)Math.Round(pluckAt * n));
        for (int i = 0; i < n; i++) line[i] = burst[i] - (i >= comb ? burst[i - comb] : 0);
        double mean = line.Average();
        for (int i = 0; i < n; i++) line[i] -= mean;

        var x = Silence(seconds);
        double prev = 0, apX = 0, apY = 0;
        int idx = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double d = line[idx];
            double avg = loss * 0.5 * (d + prev);
            prev = d;
            double ap = c * avg + apX - c * apY;
            apX = avg; apY = ap;
            line[idx] = ap;
            idx = idx + 1 == n ? 0 : idx + 1;
            x[i] = d;
        }
        // A 2 ms onset keeps the pluck crisp without a click; the tail fade hides where the buffer stops.
        return Fade(x, 0.002, 0.03);
    }

    /// <summary>Adds src into dest at a time offset; anything past the end is dropped.</summary>
    public static void Mix(double[] dest, double[] src, double atSeconds, double gain = 1)
    {
        int start = Samples(atSeconds);
        for (int i = 0; i < src.Length && start + i < dest.Length; i++)
            if (start + i >= 0) dest[start + i] += gain * src[i];
    }

    /// <summary>Adds src into a looping buffer: a tail past the end wraps to the start, so the loop point is seamless.</summary>
    public static void MixLooped(double[] dest, double[] src, double atSeconds, double gain = 1)
    {
        int start = Samples(atSeconds);
        for (int i = 0; i < src.Length; i++)
        {
            int j = (start + i) % dest.Length;
            dest[j < 0 ? j + dest.Length : j] += gain * src[i];
        }
    }

    public static double[] RemoveDc(double[] x)
    {
        double mean = x.Average();
        for (int i = 0; i < x.Length; i++) x[i] -= mean;
        return x;
    }

    /// <summary>Raised-cosine fades; even a tiny step at either end is an audible click.</summary>
    public static double[] Fade(double[] x, double inSeconds, double outSeconds)
    {
        int fi = Math.Min(Samples(inSeconds), x.Length), fo = Math.Min(Samples(outSeconds), x.Length);
        for (int i = 0; i < fi; i++) x[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fi);
        for (int i = 0; i < fo; i++) x[x.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
        return x;
    }

    public static double[] Normalize(double[] x, double peakDbfs = -1.0)
    {
        double peak = x.Max(Math.Abs);
        if (peak == 0) throw new InvalidOperationException("Clip is silent; nothing to normalise.");
        double gain = Math.Pow(10, peakDbfs / 20) / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
        return x;
    }

    /// <summary>Finishing for one-shot effects: DC removed, faded ends, peak at -1 dBFS.</summary>
    public static double[] Finish(double[] x, double fadeIn = 0.003, double fadeOut = 0.02) =>
        Normalize(Fade(RemoveDc(x), fadeIn, fadeOut));
}
