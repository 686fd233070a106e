namespace Quillmere.SoundGen;

/// <summary>
/// Arithmetic that gives the same bits on every machine: sine and exponential are computed
/// here from plain additions and multiplications instead of the platform's maths library,
/// so the WAVs regenerate byte for byte wherever the generator runs.
/// </summary>
public static class Dsp
{
    public const int Rate = 44100;
    public const double TwoPi = 2.0 * Math.PI;
    public const double Ln2 = 0.69314718055994530942;
    public const double Ln10 = 2.30258509299404568402;

    public static double Sin(double x)
    {
        double k = Math.Round(x / TwoPi);
        double r = x - k * TwoPi;
        const double half = Math.PI / 2.0;
        if (r > half) r = Math.PI - r;
        else if (r < -half) r = -Math.PI - r;
        double r2 = r * r;
        // Taylor series to the 15th power; error far below 16-bit resolution on [-pi/2, pi/2].
        double p = -1.0 / 1307674368000.0;
        p = 1.0 / 6227020800.0 + r2 * p;
        p = -1.0 / 39916800.0 + r2 * p;
        p = 1.0 / 362880.0 + r2 * p;
        p = -1.0 / 5040.0 + r2 * p;
        p = 1.0 / 120.0 + r2 * p;
        p = -1.0 / 6.0 + r2 * p;
        p = 1.0 + r2 * p;
        return r * p;
    }

    public static double Cos(double x) => Sin(x + Math.PI / 2.0);

    public static double Exp(double x)
    {
        if (x < -700) return 0.0;
        if (x > 700) return double.MaxValue;
        double k = Math.Round(x / Ln2);
        double r = x - k * Ln2;
        double p = 1.0 / 6227020800.0;
        p = 1.0 / 479001600.0 + r * p;
        p = 1.0 / 39916800.0 + r * p;
        p = 1.0 / 3628800.0 + r * p;
        p = 1.0 / 362880.0 + r * p;
        p = 1.0 / 40320.0 + r * p;
        p = 1.0 / 5040.0 + r * p;
        p = 1.0 / 720.0 + r * p;
        p = 1.0 / 120.0 + r * p;
        p = 1.0 / 24.0 + r * p;
        p = 1.0 / 6.0 + r * p;
        p = 0.5 + r * p;
        p = 1.0 + r * p;
        p = 1.0 + r * p;
        return Math.ScaleB(p, (int)k);
    }

    public static double Tanh(double x)
    {
        if (x > 20) return 1.0;
        if (x < -20) return -1.0;
        double e = Exp(2.0 * x);
        return (e - 1.0) / (e + 1.0);
    }

    public static double DbToGain(double db) => Exp(db * Ln10 / 20.0);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Mtof(double midi) => 440.0 * Exp((midi - 69.0) * Ln2 / 12.0);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="at"/>;
    /// on a looping buffer whatever runs past the end wraps to the start.</summary>
    public static void Mix(double[] dst, double[] src, int at, double gain = 1.0, bool wrap = false)
    {
        int n = dst.Length;
        for (int i = 0; i < src.Length; i++)
        {
            int j = at + i;
            if (wrap) { j %= n; if (j < 0) j += n; }
            else if (j < 0 || j >= n) continue;
            dst[j] += src[i] * gain;
        }
    }

    public static double Smoothstep(double t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        return t * t * (3 - 2 * t);
    }

    /// <summary>Raised-cosine fades at both ends of a one-shot clip.</summary>
    public static void FadeEnds(double[] x, double fadeIn, double fadeOut)
    {
        int a = Math.Max(1, Samples(fadeIn));
        int b = Math.Max(1, Samples(fadeOut));
        for (int i = 0; i < a && i < x.Length; i++) x[i] *= 0.5 - 0.5 * Cos(Math.PI * i / a);
        for (int i = 0; i < b && i < x.Length; i++) x[x.Length - 1 - i] *= 0.5 - 0.5 * Cos(Math.PI * i / b);
    }
}

/// <summary>SplitMix64: small, fast and the same everywhere.</summary>
public sealed class Rng(ulong seed)
{
    private ulong _state = seed;

    public ulong NextU64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextU64() >> 11) * (1.0 / 9007199254740992.0);

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => Next() * 2.0 - 1.0;

    /// <summary>Roughly Gaussian (sum of four uniforms), unit variance.</summary>
    public double Gauss() => (Next() + Next() + Next() + Next() - 2.0) * 1.7320508075688772;

    public double Range(double lo, double hi) => lo + (hi - lo) * Next();

    public int Int(int n) => (int)(Next() * n);
}

/// <summary>Second-order filter, coefficients from the usual audio cookbook formulas.</summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    private static (double cw, double alpha) Prep(double f, double q)
    {
        double w = Dsp.TwoPi * f / Dsp.Rate;
        return (Dsp.Cos(w), Dsp.Sin(w) / (2 * q));
    }

    public static Biquad LowPass(double f, double q = 0.7071)
    {
        var (cw, al) = Prep(f, q);
        return new Biquad((1 - cw) / 2, 1 - cw, (1 - cw) / 2, 1 + al, -2 * cw, 1 - al);
    }

    public static Biquad HighPass(double f, double q = 0.7071)
    {
        var (cw, al) = Prep(f, q);
        return new Biquad((1 + cw) / 2, -(1 + cw), (1 + cw) / 2, 1 + al, -2 * cw, 1 - al);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(double f, double q)
    {
        var (cw, al) = Prep(f, q);
        return new Biquad(al, 0, -al, 1 + al, -2 * cw, 1 - al);
    }

    public static Biquad HighShelf(double f, double gainDb)
    {
        double a = Dsp.DbToGain(gainDb / 2);
        double w = Dsp.TwoPi * f / Dsp.Rate;
        double cw = Dsp.Cos(w), sw = Dsp.Sin(w);
        double al = sw / 2 * Math.Sqrt(2);
        double sa = 2 * Math.Sqrt(a) * al;
        return new Biquad(
            a * ((a + 1) + (a - 1) * cw + sa),
            -2 * a * ((a - 1) + (a + 1) * cw),
            a * ((a + 1) + (a - 1) * cw - sa),
            (a + 1) - (a - 1) * cw + sa,
            2 * ((a - 1) - (a + 1) * cw),
            (a + 1) - (a - 1) * cw - sa);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    /// <summary>Filters the whole buffer in place. A looping buffer is run through twice so the
    /// filter's memory at the start is what the end of the loop leaves behind: no seam.</summary>
    public void Run(double[] x, bool loop)
    {
        if (loop) foreach (var v in x) Process(v);
        for (int i = 0; i < x.Length; i++) x[i] = Process(x[i]);
    }
}

/// <summary>State-variable filter whose cutoff may change every sample.</summary>
public sealed class Svf
{
    private double _low, _band;

    /// <summary>Returns (low, band, high) for one input sample.</summary>
    public (double low, double band, double high) Process(double x, double cutoff, double q)
    {
        double f = 2 * Dsp.Sin(Math.PI * Math.Min(cutoff, Dsp.Rate / 6.0) / Dsp.Rate);
        double damp = 1.0 / q;
        _low += f * _band;
        double high = x - _low - damp * _band;
        _band += f * high;
        return (_low, _band, high);
    }
}
