using Quillmere.SoundGen;

// Regenerates every sound of the game under src/Game/resources/Sounds.
const string Usage = """
Usage: dotnet run --project tools/SoundGen [-- [--voices] [--out DIR] [--only NAME]]

Writes every synthesized sound to src/Game/resources/Sounds (or DIR), byte for byte the same
on every run. The five greeting voices ("Greeting Sounds/0" to "4") are spoken by espeak-ng
and sox, whose output can change between versions, so they are only made again with --voices;
without it the greeting WAVs already in the folder are kept (and checked).
  --voices     also regenerate the greeting voices (needs espeak-ng and sox)
  --out DIR    write to DIR instead of the game's resources
  --only NAME  write only the sound NAME (e.g. "spray")
""";

bool voices = false;
string? outDir = null, only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--voices": voices = true; break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--only" when i + 1 < args.Length: only = args[++i]; break;
        case "-h" or "--help": Console.WriteLine(Usage); return 0;
        default: Console.Error.WriteLine($"unknown argument: {args[i]}"); Console.Error.WriteLine(Usage); return 2;
    }
}

outDir ??= Path.Combine(Catalogue.FindRepoRoot(), "src", "Game", "resources", "Sounds");
Directory.CreateDirectory(outDir);
Console.WriteLine(Usage.Split('\n')[0]);
Console.WriteLine($"{"sound",-26} {"length",7} {"loop",5} {"peak",7} {"loudRMS",8} {"RMS",7} {"limit",6}");

int written = 0, kept = 0;
foreach (var clip in Catalogue.All)
{
    if (only != null && clip.Name != only) continue;
    string path = Path.Combine(outDir, clip.Name + ".wav");
    double[] samples;
    if (clip.Voice != null)
    {
        if (!voices)
        {
            if (File.Exists(path)) { kept++; Report(clip, path); continue; }
            Console.Error.WriteLine($"{clip.Name}: no WAV yet; run with --voices to speak it");
            continue;
        }
        string tmp = Path.Combine(Path.GetTempPath(), "soundgen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        try { samples = Voices.Speak(clip.Voice, tmp); }
        finally { Directory.Delete(tmp, true); }
    }
    else samples = clip.Make!();

    var (pcm, rep) = Mastering.Master(samples, clip.Loop, tailFade: clip.Voice == null);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, Wav.Encode(pcm));
    written++;
    Print(clip, rep);
}
Console.WriteLine($"wrote {written} sounds, kept {kept} greeting voices, in {outDir}");
return 0;

static void Print(Clip clip, MasterReport r) =>
    Console.WriteLine($"{clip.Name,-26} {r.Seconds,6:F2}s {(clip.Loop ? "loop" : ""),5} {r.PeakDb,6:F2} {r.LoudRmsDb,8:F2} {r.RmsDb,7:F2} {r.LimitDb,6:F2}");

static void Report(Clip clip, string path)
{
    var (s, _) = Wav.Decode(File.ReadAllBytes(path));
    double ms = 0;
    foreach (var v in s) ms += v * v;
    ms /= Math.Max(1, s.Length);
    Print(clip, new MasterReport(20 * Math.Log10(Mastering.Peak(s)), 20 * Math.Log10(Mastering.LoudRms(s, clip.Loop)),
        10 * Math.Log10(ms), 0, (double)s.Length / Dsp.Rate));
}
