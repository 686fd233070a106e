/*
 * Renders the catalogue's sounds to WAV files and prints a row of measurements for each one
 * written. Arguments are parsed first, then each selected clip goes in turn through Make,
 * Mastering.Master and Wav.Encode before it is saved and reported. The exit code is 0 after a
 * finished run or a help request, and 2 for an argument it can't use.
 */
using Quillmere.SoundGen;

// Regenerates every sound of the game under src/Game/resources/Sounds.
const string Usage = """
Usage: dotnet run --project tools/SoundGen [-- [--out DIR] [--only NAME]]

Writes every sound to src/Game/resources/Sounds (or DIR), byte for byte the same on every run.
  --out DIR    write to DIR instead of the game's resources
  --only NAME  write only the sound NAME (e.g. "spray")
""";

string? outDir = null, only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a value after the option, so a trailing --out falls through to the
        // default case and exits with 2.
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

int written = 0;
foreach (var clip in Catalogue.All)
{
    if (only != null && clip.Name != only) continue;
    string path = Path.Combine(outDir, clip.Name + ".wav");
    double[] samples = clip.Make();

    var (pcm, rep) = Mastering.Master(samples, clip.Loop);
    // A clip name with a slash in it, such as a/b, lands in a subfolder, which must exist before
    // the write.
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllBytes(path, Wav.Encode(pcm));
    written++;
    Print(clip, rep);
}
Console.WriteLine($"wrote {written} sounds in {outDir}");
return 0;

static void Print(Clip clip, MasterReport r) =>
    Console.WriteLine($"{clip.Name,-26} {r.Seconds,6:F2}s {(clip.Loop ? "loop" : ""),5} {r.PeakDb,6:F2} {r.LoudRmsDb,8:F2} {r.RmsDb,7:F2} {r.LimitDb,6:F2}");
