namespace Quillmere.SoundGen;

/// <summary>What the mastering step did to one clip, for the report.</summary>
public sealed record MasterReport(double PeakDb, double LoudRmsDb, double RmsDb, double LimitDb, double Seconds);

/// <summary>
/// Brings every clip to the same loudness and the same peak. Loudness is measured on a copy
/// weighted like the ear (low end cut, presence lifted) over the loud part of the clip only, so a
/// short chime with a long soft tail compares fairly with a steady hiss. The clip is turned to the
/// loudness target, a smooth look-ahead limiter holds the peaks at -1 dBFS (never more than a few
/// dB of reduction, so nothing gets squashed), and finally the peak is set to exactly -1 dBFS.
/// Looping clips are processed as a circle so the seam stays invisible.
/// </summary>
public static class Mastering
{
    public const double PeakDb = -1.0;
    public const double TargetLoudDb = -12.5;
    public const double MaxLimitDb = 5.0;

    public static (short[] pcm, MasterReport report) Master(double[] input, bool loop, bool tailFade = true)
    {
        var x = (double[])input.Clone();
        // Remove any DC so the peak is symmetric and loops do not drift.
        Biquad.HighPass(20).Run(x, loop);
        if (!loop) Dsp.FadeEnds(x, 0.0015, tailFade ? Math.Min(0.3, 0.15 * x.Length / Dsp.Rate) : 0.006);

        double loud = LoudRms(x, loop);
        double thr = Dsp.DbToGain(PeakDb);
        double gain = Dsp.DbToGain(TargetLoudDb) / Math.Max(loud, 1e-9);
        double peak = Peak(x) * gain;
        double maxOver = Dsp.DbToGain(MaxLimitDb);
        if (peak > thr * maxOver) gain *= thr * maxOver / peak;
        for (int i = 0; i < x.Length; i++) x[i] *= gain;
        double limitDb = 0;
        if (Peak(x) > thr)
        {
            limitDb = 20 * Math.Log10(Peak(x) / thr);
            Limit(x, thr, loop);
        }
        // Exact peak: the limiter undershoots slightly, and quiet clips come up to the peak here.
        double p = Peak(x);
        double scale = thr / p;
        var pcm = new short[x.Length];
        for (int i = 0; i < x.Length; i++)
        {
            double v = Math.Round(x[i] * scale * 32767.0);
            pcm[i] = (short)Math.Clamp(v, -32767, 32767);
        }
        var y = new double[pcm.Length];
        for (int i = 0; i < y.Length; i++) y[i] = pcm[i] / 32767.0;
        double ms = 0;
        foreach (var v in y) ms += v * v;
        ms /= y.Length;
        var rep = new MasterReport(20 * Math.Log10(Peak(y)), 20 * Math.Log10(LoudRms(y, loop)),
            10 * Math.Log10(ms), limitDb, (double)y.Length / Dsp.Rate);
        return (pcm, rep);
    }

    public static double Peak(double[] x)
    {
        double p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>RMS of the loud part: 50 ms windows within 10 dB of the loudest window,
    /// measured after an ear-like weighting.</summary>
    public static double LoudRms(double[] input, bool loop)
    {
        var w = (double[])input.Clone();
        Biquad.HighPass(100, 0.5).Run(w, loop);
        Biquad.HighShelf(1700, 4).Run(w, loop);
        int win = Dsp.Samples(0.05), hop = win / 2;
        var pw = new List<double>();
        for (int s = 0; s + win <= w.Length; s += hop)
        {
            double acc = 0;
            for (int i = s; i < s + win; i++) acc += w[i] * w[i];
            pw.Add(acc / win);
        }
        if (pw.Count == 0)
        {
            double acc = 0;
            foreach (var v in w) acc += v * v;
            return Math.Sqrt(acc / Math.Max(1, w.Length));
        }
        double max = pw.Max();
        double sum = 0; int n = 0;
        foreach (var v in pw) if (v >= max * 0.1) { sum += v; n++; }
        return Math.Sqrt(sum / n);
    }

    /// <summary>
    /// Look-ahead limiter: the gain each sample needs is spread by a sliding minimum (4 ms ahead,
    /// 40 ms behind as a hold) and smoothed by a 4 ms moving average; a moving average of a
    /// minimum over a wider window never exceeds the need, so no sample passes the threshold.
    /// </summary>
    public static void Limit(double[] x, double thr, bool loop)
    {
        int n = x.Length;
        int ahead = Dsp.Samples(0.004), hold = Dsp.Samples(0.04), half = ahead / 2;
        var need = new double[n];
        for (int i = 0; i < n; i++) need[i] = Math.Abs(x[i]) > thr ? thr / Math.Abs(x[i]) : 1.0;
        double At(double[] a, int i) => loop ? a[((i % n) + n) % n] : (i < 0 || i >= n ? 1.0 : a[i]);

        // Sliding minimum over [i - hold - half, i + ahead + half] with a monotonic deque.
        int lo = -hold - half, hi = ahead + half;
        var mins = new double[n];
        var dq = new LinkedList<(int idx, double v)>();
        int next = lo;
        for (int i = 0; i < n; i++)
        {
            while (next <= i + hi)
            {
                double v = At(need, next);
                while (dq.Count > 0 && dq.Last!.Value.v >= v) dq.RemoveLast();
                dq.AddLast((next, v));
                next++;
            }
            while (dq.First!.Value.idx < i + lo) dq.RemoveFirst();
            mins[i] = dq.First.Value.v;
        }
        // Moving average of width 2*half+1.
        var g = new double[n];
        double acc = 0;
        for (int k = -half; k <= half; k++) acc += At(mins, k);
        for (int i = 0; i < n; i++)
        {
            g[i] = acc / (2 * half + 1);
            acc += At(mins, i + half + 1) - At(mins, i - half);
        }
        for (int i = 0; i < n; i++) x[i] *= Math.Min(g[i], need[i]);
    }
}
