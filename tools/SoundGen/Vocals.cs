namespace Quillmere.SoundGen;

/// <summary>
/// The model's voice without words: a soft glottal buzz shaped by three vowel formants, with a little breath and
/// vibrato, so the salon's customer can giggle, hum, go "ooh", shiver "brrr" and cheer "wow" and "yay". Made from
/// code like every other sound, the same bytes on every run.
/// </summary>
public static class Vocals
{
    /// <summary>A vowel as its first three formant frequencies (Hz).</summary>
    public readonly record struct Vowel(double F1, double F2, double F3);

    public static readonly Vowel Ee = new(310, 2300, 3000), Ah = new(760, 1250, 2600), Oh = new(470, 880, 2500),
        Oo = new(350, 760, 2400), Mm = new(260, 1100, 2500), Eh = new(560, 1800, 2600);

    /// <summary>One sung syllable: the pitch runs from <paramref name="f0"/> to <paramref name="f1"/>, the vowel
    /// from <paramref name="v0"/> to <paramref name="v1"/>; <paramref name="trill"/> (Hz) flutters the loudness
    /// like lips going "brrr".</summary>
    public static double[] Syllable(double seconds, double f0, double f1, Vowel v0, Vowel v1, double vel = 1.0,
        double breath = 0.08, double trill = 0.0, ulong seed = 1, double attack = 0.02, double release = 0.06)
    {
        int n = Dsp.Samples(seconds);
        var src = new double[n];
        var rng = new Rng(seed);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            double f = (f0 + (f1 - f0) * Dsp.Smoothstep(t)) * (1 + 0.012 * Dsp.Sin(Dsp.TwoPi * 5.5 * i / Dsp.Rate));
            phase += f / Dsp.Rate;
            phase -= Math.Floor(phase);
            // A rounded pulse (softer than a saw): the buzz of the vocal folds.
            double pulse = phase < 0.6 ? Dsp.Sin(Math.PI * phase / 0.6) : -0.35 * Dsp.Sin(Math.PI * (phase - 0.6) / 0.4);
            src[i] = pulse + breath * rng.Bipolar();
        }
        var y = new double[n];
        double[] gains = [1.0, 0.55, 0.25];
        for (int k = 0; k < 3; k++)
        {
            var bp = new Svf();
            for (int i = 0; i < n; i++)
            {
                double t = Dsp.Smoothstep((double)i / n);
                double fc = k switch
                {
                    0 => v0.F1 + (v1.F1 - v0.F1) * t,
                    1 => v0.F2 + (v1.F2 - v0.F2) * t,
                    _ => v0.F3 + (v1.F3 - v0.F3) * t,
                };
                y[i] += gains[k] * bp.Process(src[i], fc, 6 + 2 * k).band;
            }
        }
        int a = Math.Max(1, Dsp.Samples(attack)), r = Math.Max(1, Dsp.Samples(release));
        for (int i = 0; i < n; i++)
        {
            double env = Dsp.Smoothstep((double)i / a) * Dsp.Smoothstep((double)(n - 1 - i) / r);
            if (trill > 0) env *= 0.55 + 0.45 * Dsp.Sin(Dsp.TwoPi * trill * i / Dsp.Rate);
            y[i] *= env * vel;
        }
        // A touch of warmth: the low body of the voice, and no harsh top.
        Biquad.LowPass(5200).Run(y, false);
        return y;
    }

    private static double[] Buffer(double seconds) => new double[Dsp.Samples(seconds)];

    /// <summary>"Hee-hee-hee-hee!": tickled by the brush or the foam.</summary>
    public static double[] Giggle()
    {
        var y = Buffer(0.85);
        double[] pitch = [420, 470, 440, 400, 360];
        for (int i = 0; i < pitch.Length; i++)
            Dsp.Mix(y, Syllable(0.11, pitch[i] * 1.08, pitch[i], Ee, Eh, 0.9 - 0.08 * i, breath: 0.22, seed: (ulong)(11 + i)), Dsp.Samples(0.15 * i));
        return Effects.Echo(y, 0.09, 0.15, 0.12, false)[..y.Length];
    }

    /// <summary>"Ooh!": a cold splash, a surprise, a look in the mirror.</summary>
    public static double[] Ooh()
    {
        var y = Buffer(0.75);
        Dsp.Mix(y, Syllable(0.68, 260, 360, Oh, Oo, 1.0, breath: 0.1, seed: 21, attack: 0.05, release: 0.22), 0);
        return y;
    }

    /// <summary>"Brrr!": a shiver at the cold water.</summary>
    public static double[] Brr()
    {
        var y = Buffer(0.7);
        Dsp.Mix(y, Syllable(0.12, 330, 390, Eh, Oo, 0.8, breath: 0.15, seed: 31), 0);
        Dsp.Mix(y, Syllable(0.52, 300, 240, Oo, Oo, 0.9, breath: 0.2, trill: 26, seed: 32, release: 0.15), Dsp.Samples(0.12));
        return y;
    }

    /// <summary>"Mm-hmm!": a happy hum of approval.</summary>
    public static double[] Hum()
    {
        var y = Buffer(0.8);
        Dsp.Mix(y, Syllable(0.28, 220, 250, Mm, Mm, 0.9, breath: 0.05, seed: 41), 0);
        Dsp.Mix(y, Syllable(0.42, 270, 330, Mm, Mm, 1.0, breath: 0.05, seed: 42, release: 0.18), Dsp.Samples(0.33));
        return y;
    }

    /// <summary>"Wa-ow!": the first cheer.</summary>
    public static double[] Wow()
    {
        var y = Buffer(0.75);
        Dsp.Mix(y, Syllable(0.7, 250, 330, Oo, Ah, 1.0, breath: 0.08, seed: 51, release: 0.25), 0);
        var tail = Syllable(0.3, 330, 280, Ah, Oo, 0.7, breath: 0.08, seed: 52, attack: 0.01, release: 0.2);
        Dsp.Mix(y, tail, Dsp.Samples(0.42));
        return y;
    }

    /// <summary>"Ya-ay!": a bright rising cheer.</summary>
    public static double[] Yay()
    {
        var y = Buffer(0.7);
        Dsp.Mix(y, Syllable(0.16, 300, 340, Ee, Ah, 0.85, breath: 0.08, seed: 61), 0);
        Dsp.Mix(y, Syllable(0.48, 360, 470, Ah, Ee, 1.0, breath: 0.08, seed: 62, release: 0.22), Dsp.Samples(0.14));
        return y;
    }

    /// <summary>"Ooh-hoo!": delighted.</summary>
    public static double[] OohHoo()
    {
        var y = Buffer(0.8);
        Dsp.Mix(y, Syllable(0.32, 300, 380, Oo, Oh, 0.9, breath: 0.1, seed: 71), 0);
        Dsp.Mix(y, Syllable(0.42, 420, 330, Oh, Oo, 1.0, breath: 0.12, seed: 72, release: 0.2), Dsp.Samples(0.3));
        return y;
    }

    /// <summary>"Hee-hee, mm!": a giggle that settles into a hum.</summary>
    public static double[] GiggleHum()
    {
        var y = Buffer(0.9);
        for (int i = 0; i < 2; i++)
            Dsp.Mix(y, Syllable(0.1, 450 - 30 * i, 420 - 30 * i, Ee, Eh, 0.85, breath: 0.2, seed: (ulong)(81 + i)), Dsp.Samples(0.14 * i));
        Dsp.Mix(y, Syllable(0.5, 260, 310, Mm, Mm, 1.0, breath: 0.05, seed: 83, release: 0.2), Dsp.Samples(0.34));
        return y;
    }
}
