namespace Quillmere.SoundGen;

/// <summary>The soft voices everything is built from. Each returns one note as a fresh buffer,
/// silent at both ends, to be mixed where it belongs.</summary>
public static class Instruments
{
    /// <summary>Wooden mallet bar: a strong fundamental with the bar's high overtones dying fast.</summary>
    public static double[] Marimba(double f, double vel = 1.0, double decay = 0.55)
    {
        double tau = decay * Math.Clamp(440.0 / f, 0.5, 1.6);
        int n = Dsp.Samples(Math.Min(tau * 6, 3.0));
        var y = new double[n];
        double[] ratio = [1.0, 3.93, 9.2];
        double[] amp = [1.0, 0.22, 0.05];
        double[] tmul = [1.0, 0.18, 0.07];
        int attack = Dsp.Samples(0.0025);
        for (int p = 0; p < ratio.Length; p++)
        {
            double fp = f * ratio[p];
            if (fp > 12000) continue;
            double w = Dsp.TwoPi * fp / Dsp.Rate, k = -1.0 / (tau * tmul[p] * Dsp.Rate);
            for (int i = 0; i < n; i++)
                y[i] += amp[p] * Dsp.Exp(k * i) * Dsp.Sin(w * i);
        }
        for (int i = 0; i < attack; i++) y[i] *= (double)i / attack;
        Dsp.FadeEnds(y, 0.0, 0.02);
        for (int i = 0; i < n; i++) y[i] *= vel;
        return y;
    }

    /// <summary>FM bell: carrier and modulator at an inharmonic ratio, the brightness fading
    /// faster than the tone so the strike is gentle and the tail round.</summary>
    public static double[] Bell(double f, double vel = 1.0, double decay = 1.2, double ratio = 3.5, double index = 1.2)
    {
        int n = Dsp.Samples(Math.Min(decay * 5, 4.0));
        var y = new double[n];
        double wc = Dsp.TwoPi * f / Dsp.Rate, wm = wc * ratio;
        double kA = -1.0 / (decay * Dsp.Rate), kI = -1.0 / (decay * 0.25 * Dsp.Rate);
        // High bells get a gentler strike so their sidebands stay well below the top of hearing.
        index *= Math.Min(1.0, 1500.0 / f);
        int attack = Dsp.Samples(0.003);
        for (int i = 0; i < n; i++)
        {
            double idx = index * Dsp.Exp(kI * i);
            double v = Dsp.Sin(wc * i + idx * Dsp.Sin(wm * i));
            // A quiet octave partial gives the bell body.
            v += 0.25 * Dsp.Sin(2 * wc * i) * Dsp.Exp(2 * kA * i);
            y[i] = v * Dsp.Exp(kA * i) * (i < attack ? (double)i / attack : 1.0);
        }
        Dsp.FadeEnds(y, 0.0, 0.03);
        for (int i = 0; i < n; i++) y[i] *= vel;
        return y;
    }

    /// <summary>Music-box pluck: sine with a little second and third harmonic, quick decay.</summary>
    public static double[] Pluck(double f, double vel = 1.0, double decay = 0.35)
    {
        int n = Dsp.Samples(Math.Min(decay * 6, 2.5));
        var y = new double[n];
        double w = Dsp.TwoPi * f / Dsp.Rate, k = -1.0 / (decay * Dsp.Rate);
        int attack = Dsp.Samples(0.002);
        for (int i = 0; i < n; i++)
        {
            double e = Dsp.Exp(k * i);
            y[i] = (Dsp.Sin(w * i) + 0.3 * e * Dsp.Sin(2 * w * i) + 0.08 * e * e * Dsp.Sin(3 * w * i)) * e
                * (i < attack ? (double)i / attack : 1.0);
        }
        Dsp.FadeEnds(y, 0.0, 0.02);
        for (int i = 0; i < n; i++) y[i] *= vel;
        return y;
    }

    /// <summary>Round bass: sine plus a touch of second harmonic, plucked then held.</summary>
    public static double[] Bass(double f, double seconds, double vel = 1.0)
    {
        int n = Dsp.Samples(seconds + 0.08);
        int hold = Dsp.Samples(seconds);
        var y = new double[n];
        double w = Dsp.TwoPi * f / Dsp.Rate;
        int attack = Dsp.Samples(0.006), release = n - hold;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double env = 0.55 + 0.45 * Dsp.Exp(-t / 0.15);
            if (i < attack) env *= (double)i / attack;
            if (i >= hold) env *= 0.5 + 0.5 * Dsp.Cos(Math.PI * (i - hold) / release);
            y[i] = vel * env * (Dsp.Sin(w * i) + 0.18 * Dsp.Sin(2 * w * i) + 0.05 * Dsp.Sin(3 * w * i));
        }
        return y;
    }

    /// <summary>Soft pad: three slightly detuned rounded tones with slow attack and release.</summary>
    public static double[] Pad(double f, double seconds, double vel = 1.0)
    {
        double rel = 0.35;
        int n = Dsp.Samples(seconds + rel);
        int hold = Dsp.Samples(seconds), attack = Dsp.Samples(0.18), release = n - hold;
        var y = new double[n];
        double[] det = [0.997, 1.0, 1.003];
        foreach (var d in det)
        {
            double w = Dsp.TwoPi * f * d / Dsp.Rate;
            for (int i = 0; i < n; i++)
                y[i] += (Dsp.Sin(w * i) + Dsp.Sin(3 * w * i) / 12.0 + Dsp.Sin(5 * w * i) / 40.0) / 3.0;
        }
        for (int i = 0; i < n; i++)
        {
            double env = Dsp.Smoothstep((double)i / attack);
            if (i >= hold) env *= 0.5 + 0.5 * Dsp.Cos(Math.PI * (i - hold) / release);
            y[i] *= env * vel;
        }
        return y;
    }

    /// <summary>Soft kick: a sine that falls in pitch, no click.</summary>
    public static double[] Kick(double vel = 1.0)
    {
        int n = Dsp.Samples(0.35);
        var y = new double[n];
        double phase = 0;
        int attack = Dsp.Samples(0.003);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = 48 + 70 * Dsp.Exp(-t / 0.03);
            phase += Dsp.TwoPi * f / Dsp.Rate;
            y[i] = vel * Dsp.Sin(phase) * Dsp.Exp(-t / 0.09) * (i < attack ? (double)i / attack : 1.0);
        }
        Dsp.FadeEnds(y, 0.0, 0.02);
        return y;
    }

    /// <summary>Shaped noise burst: the building block of shakers, snaps, snips and clicks.</summary>
    public static double[] Noise(Rng rng, double seconds, double centre, double q, double attack, double decay, double vel = 1.0, double lowpass = 9000)
    {
        int n = Dsp.Samples(seconds);
        var y = new double[n];
        for (int i = 0; i < n; i++) y[i] = rng.Bipolar();
        Biquad.BandPass(centre, q).Run(y, false);
        Biquad.LowPass(lowpass).Run(y, false);
        Biquad.LowPass(lowpass).Run(y, false);
        int a = Math.Max(1, Dsp.Samples(attack));
        double k = -1.0 / (decay * Dsp.Rate);
        for (int i = 0; i < n; i++)
        {
            double env = i < a ? Dsp.Smoothstep((double)i / a) : Dsp.Exp(k * (i - a));
            y[i] *= env * vel;
        }
        Dsp.FadeEnds(y, 0.0, 0.01);
        return y;
    }

    /// <summary>Sine whose pitch glides exponentially from f0 to f1: blips, bloops and bubbles.</summary>
    public static double[] Glide(double f0, double f1, double glide, double seconds, double attack, double decay, double vel = 1.0, double h2 = 0.0)
    {
        int n = Dsp.Samples(seconds);
        var y = new double[n];
        double phase = 0;
        int a = Math.Max(1, Dsp.Samples(attack));
        double k = -1.0 / (decay * Dsp.Rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Dsp.Rate;
            double f = f1 + (f0 - f1) * Dsp.Exp(-t / glide);
            phase += Dsp.TwoPi * f / Dsp.Rate;
            double env = i < a ? Dsp.Smoothstep((double)i / a) : Dsp.Exp(k * (i - a));
            y[i] = vel * env * (Dsp.Sin(phase) + h2 * Dsp.Sin(2 * phase));
        }
        Dsp.FadeEnds(y, 0.0, 0.01);
        return y;
    }
}
