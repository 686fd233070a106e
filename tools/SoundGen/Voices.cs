using System.Diagnostics;

namespace Quillmere.SoundGen;

/// <summary>
/// The five cheering voices, spoken by espeak-ng and made warmer and a little higher with sox.
/// Both programs are started with argument lists. Their output can differ between versions, so
/// the voices are only made again when asked for (--voices); otherwise the files in the
/// repository stay as they are.
/// </summary>
public static class Voices
{
    public static readonly string[] Phrases = ["Wow!", "Great!", "Awesome!", "Looking good!", "Super!"];

    public const string Voice = "en-us+Annie";

    public static double[] Speak(string text, string tempDir)
    {
        string raw = Path.Combine(tempDir, "raw.wav");
        string warm = Path.Combine(tempDir, "warm.wav");
        Run("espeak-ng", ["-v", Voice, "-s", "150", "-p", "65", "-a", "150", "-w", raw, text]);
        Run("sox", ["-R", "-D", raw, "-r", "44100", "-b", "16", "-c", "1", warm,
            "pitch", "150", "highpass", "120", "lowpass", "6500", "bass", "+3", "treble", "-2",
            "reverb", "12", "50", "40", "gain", "-n", "-3"]);
        var (s, rate) = Wav.Decode(File.ReadAllBytes(warm));
        if (rate != Dsp.Rate) throw new InvalidDataException($"sox gave {rate} Hz");
        return Trim(s);
    }

    /// <summary>Cuts leading and trailing silence, keeping a short breath either side.</summary>
    private static double[] Trim(double[] s)
    {
        double peak = Mastering.Peak(s);
        double gate = peak * 0.01;
        int first = Array.FindIndex(s, v => Math.Abs(v) > gate);
        int last = Array.FindLastIndex(s, v => Math.Abs(v) > gate);
        if (first < 0) return s;
        first = Math.Max(0, first - Dsp.Samples(0.01));
        last = Math.Min(s.Length - 1, last + Dsp.Samples(0.05));
        var y = s[first..(last + 1)];
        Dsp.FadeEnds(y, 0.005, 0.04);
        return y;
    }

    private static void Run(string program, string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {program}");
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{program} failed ({p.ExitCode}): {err.Trim()}");
    }
}
