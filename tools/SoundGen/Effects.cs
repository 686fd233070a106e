namespace Quillmere.SoundGen;

/// <summary>Every short sound of the game and the steady tool loops.</summary>
public static class Effects
{
    private static readonly double C5 = Dsp.Mtof(72);

    /// <summary>Adds a soft echo with a dark feedback path. On a loop the echo wraps round.</summary>
    public static double[] Echo(double[] x, double delay, double feedback, double mix, bool loop, double tail = 0.0)
    {
        int d = Dsp.Samples(delay);
        int n = x.Length + (loop ? 0 : Dsp.Samples(tail));
        var y = new double[n];
        Array.Copy(x, y, x.Length);
        var line = new double[n];
        var lp = Biquad.LowPass(3500);
        int passes = loop ? 3 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                double back = j >= 0 ? line[j] : (loop ? line[j + n] : 0.0);
                double input = i < x.Length ? x[i] : 0.0;
                line[i] = lp.Process(input + back * feedback);
            }
        }
        for (int i = 0; i < n; i++)
        {
            int j = i - d;
            double back = j >= 0 ? line[j] : (loop ? line[j + n] : 0.0);
            y[i] += mix * back;
        }
        return y;
    }

    private static double[] Buffer(double seconds) => new double[Dsp.Samples(seconds)];

    // ---- Interface ----

    /// <summary>Play button: a round, friendly "bloop".</summary>
    public static double[] Button()
    {
        var y = Buffer(0.22);
        Dsp.Mix(y, Instruments.Glide(820, 520, 0.025, 0.2, 0.002, 0.05, 1.0, 0.15), 0);
        Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(84), 0.12, 0.08, 2.0, 0.5), 0);
        return y;
    }

    /// <summary>Opening a wardrobe category: a rising bloop and a tiny bell on top.</summary>
    public static double[] ButtonUp()
    {
        var y = Buffer(0.45);
        Dsp.Mix(y, Instruments.Glide(420, 900, 0.03, 0.25, 0.003, 0.07, 1.0, 0.1), 0);
        Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(88), 0.25, 0.12, 3.5, 0.6), Dsp.Samples(0.06));
        return y;
    }

    /// <summary>Home screen welcome: a bright rising arpeggio that opens into a chord.</summary>
    public static double[] Welcome()
    {
        var y = Buffer(2.4);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            int at = Dsp.Samples(0.11 * i);
            Dsp.Mix(y, Instruments.Marimba(Dsp.Mtof(notes[i]), 0.8, 0.6), at);
            Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(notes[i] + 12), 0.18, 0.7, 3.5, 0.8), at);
        }
        int chord = Dsp.Samples(0.48);
        foreach (var m in new[] { 72, 76, 79 })
            Dsp.Mix(y, Instruments.Pad(Dsp.Mtof(m), 0.6, 0.25), chord);
        Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(91), 0.22, 0.9, 3.5, 0.6), chord);
        return Echo(y, 0.18, 0.3, 0.25, false)[..y.Length];
    }

    /// <summary>Entering the dress-up room: a harp-like run up the pentatonic scale.</summary>
    public static double[] DressUp()
    {
        var y = Buffer(2.2);
        int[] run = [67, 69, 72, 74, 76, 79, 81, 84, 86, 88];
        for (int i = 0; i < run.Length; i++)
        {
            double v = 0.55 + 0.045 * i;
            Dsp.Mix(y, Instruments.Pluck(Dsp.Mtof(run[i]), v, 0.45), Dsp.Samples(0.055 * i));
        }
        int end = Dsp.Samples(0.055 * run.Length);
        foreach (var m in new[] { 79, 84, 88 })
            Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(m), 0.35, 0.8, 3.5, 0.7), end);
        return Echo(y, 0.15, 0.3, 0.25, false)[..y.Length];
    }

    /// <summary>Entering the salon: the clipper hums twice, playfully, and a chime says hello.</summary>
    public static double[] SalonStart()
    {
        var y = Buffer(1.6);
        for (int b = 0; b < 2; b++)
        {
            var buzz = ClipperTone(0.26 + 0.08 * b, 126 + 8 * b, 0.9);
            int n = buzz.Length, a = Dsp.Samples(0.025);
            for (int i = 0; i < n; i++)
                buzz[i] *= Dsp.Smoothstep((double)i / a) * Dsp.Smoothstep((double)(n - 1 - i) / a);
            Dsp.Mix(y, buzz, Dsp.Samples(0.36 * b), 0.7);
        }
        int at = Dsp.Samples(0.78);
        Dsp.Mix(y, Instruments.Marimba(Dsp.Mtof(79), 0.8), at);
        Dsp.Mix(y, Instruments.Marimba(Dsp.Mtof(84), 0.8), at + Dsp.Samples(0.12));
        Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(91), 0.2, 0.6, 2.0, 0.8), at + Dsp.Samples(0.12));
        return y;
    }

    /// <summary>Wall of harmonics of an electric clipper, softened: warm purr rather than rasp.</summary>
    private static double[] ClipperTone(double seconds, double f, double vel, bool loop = false, ulong seed = 11)
    {
        var y = Buffer(seconds);
        int n = y.Length;
        double w = Dsp.TwoPi * f / Dsp.Rate;
        for (int h = 1; h * f < 4000; h++)
        {
            // Odd harmonics stronger: the hum of a vibrating blade.
            double amp = (h % 2 == 1 ? 1.0 : 0.45) / (h * Math.Sqrt(Math.Sqrt(h)));
            double ph = 0.37 * h * h;
            for (int i = 0; i < n; i++) y[i] += amp * Dsp.Sin(w * h * i + ph);
        }
        var rng = new Rng(seed);
        var rattle = new double[n];
        for (int i = 0; i < n; i++) rattle[i] = rng.Bipolar();
        Biquad.BandPass(2200, 0.8).Run(rattle, loop);
        for (int i = 0; i < n; i++)
        {
            // The rattle pulses with the blade, which keeps it from sounding like hiss.
            double pulse = 0.5 + 0.5 * Dsp.Sin(w * i);
            y[i] = vel * (y[i] * 0.5 + rattle[i] * 0.35 * pulse);
        }
        Biquad.LowPass(2600, 0.6).Run(y, loop);
        return y;
    }

    /// <summary>Beard clipper at work: a steady purr with a slow, gentle wobble. One second is
    /// exactly 126 blade cycles and one wobble, so the loop closes on itself.</summary>
    public static double[] MachineLoop()
    {
        var y = ClipperTone(1.0, 126, 1.0, loop: true, seed: 12);
        for (int i = 0; i < y.Length; i++)
            y[i] *= 0.9 + 0.1 * Dsp.Sin(Dsp.TwoPi * 2.0 * i / y.Length);
        return y;
    }

    /// <summary>Popping a spot: a small rising bubble pop.</summary>
    public static double[] Pop()
    {
        var y = Buffer(0.3);
        Dsp.Mix(y, Instruments.Glide(260, 1100, 0.018, 0.16, 0.002, 0.035, 1.0, 0.1), 0);
        Dsp.Mix(y, Instruments.Glide(700, 1500, 0.02, 0.18, 0.002, 0.05, 0.35), Dsp.Samples(0.045));
        Dsp.Mix(y, Instruments.Noise(new Rng(21), 0.05, 1800, 1.2, 0.001, 0.008, 0.3), 0);
        return y;
    }

    /// <summary>Scissors: two quick soft snips, each a little metallic ring over a short hush.</summary>
    public static double[] Snip()
    {
        var y = Buffer(0.45);
        var rng = new Rng(31);
        for (int s = 0; s < 2; s++)
        {
            int at = Dsp.Samples(0.14 * s);
            Dsp.Mix(y, Instruments.Noise(rng, 0.1, 3000, 1.5, 0.002, 0.024, 0.9, 6000), at);
            Dsp.Mix(y, Instruments.Glide(2350 - 150 * s, 2300 - 150 * s, 0.01, 0.16, 0.001, 0.03, 0.18), at + Dsp.Samples(0.005));
            Dsp.Mix(y, Instruments.Glide(600, 420, 0.01, 0.06, 0.001, 0.012, 0.35), at);
        }
        return y;
    }

    /// <summary>Twinkle: quick glittering bells falling down a bright scale.</summary>
    public static double[] Sparkle()
    {
        var y = Buffer(1.8);
        int[] notes = [93, 91, 88, 86, 91, 88, 86, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            double v = 0.9 - 0.07 * i;
            Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(notes[i]), v, 0.35, 3.5, 0.9), Dsp.Samples(0.055 * i));
        }
        Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(84), 0.4, 0.8, 2.0, 0.6), 0);
        return Echo(y, 0.12, 0.35, 0.3, false)[..y.Length];
    }

    /// <summary>Camera shutter: a soft two-part "ka-chick" with a gentle body, no sharp edge.</summary>
    public static double[] Camera()
    {
        var y = Buffer(0.4);
        var rng = new Rng(41);
        Dsp.Mix(y, Instruments.Noise(rng, 0.07, 2000, 1.0, 0.001, 0.014, 1.0, 5000), 0);
        Dsp.Mix(y, Instruments.Glide(380, 180, 0.01, 0.08, 0.001, 0.02, 0.6), 0);
        int second = Dsp.Samples(0.085);
        Dsp.Mix(y, Instruments.Noise(rng, 0.1, 1500, 1.0, 0.001, 0.022, 0.8, 4500), second);
        Dsp.Mix(y, Instruments.Glide(300, 160, 0.012, 0.1, 0.001, 0.03, 0.5), second);
        Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(91), 0.12, 0.18, 2.0, 0.4), second + Dsp.Samples(0.03));
        return y;
    }

    // ---- Loops ----

    /// <summary>Filtered noise that loops seamlessly: filters run round the circle.</summary>
    private static double[] LoopNoise(Rng rng, int n, double centre, double q, double lowpass)
    {
        var y = new double[n];
        for (int i = 0; i < n; i++) y[i] = rng.Gauss();
        Biquad.BandPass(centre, q).Run(y, true);
        Biquad.LowPass(lowpass).Run(y, true);
        Biquad.LowPass(lowpass).Run(y, true);
        return y;
    }

    /// <summary>Spray bottle mist: a soft, airy hiss with a slow breathing swell.</summary>
    public static double[] SprayLoop()
    {
        int n = Dsp.Samples(2.0);
        var rng = new Rng(51);
        var y = LoopNoise(rng, n, 3000, 0.5, 5500);
        var body = LoopNoise(rng, n, 1200, 0.7, 3500);
        for (int i = 0; i < n; i++)
        {
            double sw = 0.85 + 0.15 * Dsp.Sin(Dsp.TwoPi * 2.0 * i / n);
            y[i] = sw * (y[i] + 0.5 * body[i]);
        }
        return y;
    }

    /// <summary>Shower: a warm wash of water with small droplet bubbles here and there.</summary>
    public static double[] ShowerLoop()
    {
        int n = Dsp.Samples(3.0);
        var rng = new Rng(61);
        var wash = LoopNoise(rng, n, 900, 0.5, 5000);
        var hiss = LoopNoise(rng, n, 3500, 0.7, 6500);
        var y = new double[n];
        for (int i = 0; i < n; i++)
            y[i] = wash[i] + 0.4 * hiss[i] + 0.0;
        // Slow surges so the water feels alive: whole cycles over the loop.
        for (int i = 0; i < n; i++)
            y[i] *= 0.85 + 0.1 * Dsp.Sin(Dsp.TwoPi * 3.0 * i / n) + 0.05 * Dsp.Sin(Dsp.TwoPi * 7.0 * i / n + 1.0);
        for (int d = 0; d < 40; d++)
        {
            double f0 = rng.Range(700, 1400);
            var drop = Instruments.Glide(f0, f0 * rng.Range(1.6, 2.4), 0.012, 0.06, 0.001, 0.012, rng.Range(0.4, 0.9));
            Dsp.Mix(y, drop, rng.Int(n), 1.0, wrap: true);
        }
        return y;
    }

    /// <summary>Towel rub: soft cloth strokes back and forth, four strokes per loop.</summary>
    public static double[] TowelLoop()
    {
        int n = Dsp.Samples(2.0);
        var rng = new Rng(71);
        var cloth = LoopNoise(rng, n, 1400, 0.55, 4500);
        var y = new double[n];
        const int strokes = 4;
        for (int i = 0; i < n; i++)
        {
            double ph = (double)i * strokes / n;          // stroke position
            int s = (int)ph;
            double u = ph - s;
            double shape = Dsp.Sin(Math.PI * u);
            shape *= shape;                                 // rounded swell per stroke
            double lift = s % 2 == 0 ? 1.0 : 0.8;           // back stroke a little softer
            y[i] = cloth[i] * (0.12 + 0.88 * shape * lift);
        }
        return y;
    }

    /// <summary>After-shave: a cool fizz with little bright sparkles dotted round the loop.</summary>
    public static double[] AfterShaveLoop()
    {
        int n = Dsp.Samples(2.0);
        var rng = new Rng(81);
        var fizz = LoopNoise(rng, n, 5000, 0.8, 8000);
        var y = new double[n];
        for (int i = 0; i < n; i++)
        {
            // Gentle pats twice per second.
            double pat = Dsp.Sin(Math.PI * ((double)i * 4 / n % 1.0));
            y[i] = fizz[i] * (0.22 + 0.22 * pat * pat);
        }
        int[] scale = [84, 86, 88, 91, 93, 96];
        for (int k = 0; k < 8; k++)
        {
            var b = Instruments.Bell(Dsp.Mtof(scale[rng.Int(scale.Length)]), rng.Range(0.2, 0.35), 0.25, 3.5, 0.7);
            Dsp.Mix(y, b, n * k / 8 + rng.Int(n / 16), 1.0, wrap: true);
        }
        return y;
    }

    /// <summary>Timer: a soft wooden tick-tock, one tick every half second.</summary>
    public static double[] TimerLoop()
    {
        int n = Dsp.Samples(1.0);
        var y = new double[n];
        var rng = new Rng(91);
        for (int t = 0; t < 2; t++)
        {
            double f = t == 0 ? 1250 : 950;
            int at = t * n / 2;
            Dsp.Mix(y, Instruments.Glide(f * 1.05, f, 0.004, 0.12, 0.0008, 0.018, 0.9, 0.2), at, 1.0, wrap: true);
            Dsp.Mix(y, Instruments.Noise(rng, 0.03, f * 2, 2.0, 0.0008, 0.004, 0.25, 6000), at, 1.0, wrap: true);
        }
        return y;
    }

    // ---- Salon moments ----

    /// <summary>A stage is done: a quick sparkling run up and a bell on top (short, so it never hides the voices).</summary>
    public static double[] StageJingle()
    {
        var y = Buffer(1.1);
        int[] notes = [79, 84, 88, 91];
        for (int i = 0; i < notes.Length; i++)
        {
            int at = Dsp.Samples(0.075 * i);
            Dsp.Mix(y, Instruments.Marimba(Dsp.Mtof(notes[i]), 0.75, 0.4), at);
            Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(notes[i] + 12), 0.16, 0.5, 3.5, 0.7), at);
        }
        Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(96), 0.3, 0.7, 3.5, 0.6), Dsp.Samples(0.3));
        return Echo(y, 0.12, 0.25, 0.2, false)[..y.Length];
    }

    /// <summary>The grand ending: "ta-da-daaa!" with a chord, a roll of marimba and bells, and a shimmer.</summary>
    public static double[] Fanfare()
    {
        var y = Buffer(2.6);
        (int note, double at, double len)[] hits = [(67, 0.0, 0.14), (72, 0.16, 0.14), (76, 0.32, 0.14), (79, 0.5, 1.2)];
        foreach (var (note, at, len) in hits)
        {
            int s = Dsp.Samples(at);
            Dsp.Mix(y, Instruments.Pad(Dsp.Mtof(note), len, 0.55), s);
            Dsp.Mix(y, Instruments.Pad(Dsp.Mtof(note + 12), len, 0.25), s);
            Dsp.Mix(y, Instruments.Marimba(Dsp.Mtof(note + 12), 0.7, 0.5), s);
        }
        int chord = Dsp.Samples(0.5);
        foreach (var m in new[] { 72, 76, 79, 84 }) Dsp.Mix(y, Instruments.Pad(Dsp.Mtof(m), 1.3, 0.3), chord);
        for (int i = 0; i < 8; i++)
            Dsp.Mix(y, Instruments.Bell(Dsp.Mtof(84 + (i % 4) * 4), 0.16, 0.6, 3.5, 0.7), chord + Dsp.Samples(0.06 * i));
        Dsp.Mix(y, Instruments.Kick(0.7), chord);
        return Echo(y, 0.16, 0.3, 0.22, false)[..y.Length];
    }
}
