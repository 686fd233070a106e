/*
 * Hands the frame count and seed to Monkey.RunHeadless, which does the playing, prints progress
 * and the final report, and turns the report's verdict into the exit code.
 */
using System.Diagnostics;
using Quillmere.Engine.Testing;
using Quillmere.Game;

// The long monkey: random input with a fixed seed through every scene of the game, without a window.
// dotnet run -c Release --project bench/Monkey.Bench -- [frames (1000000)] [seed (20261224)]
long frames = args.Length > 0 ? long.Parse(args[0]) : 1_000_000;
// Arguments go by position, so a seed can be given only after a frame count; text that is not a
// number throws before the run starts.
int seed = args.Length > 1 ? int.Parse(args[1]) : 20261224;
var clock = Stopwatch.StartNew();
Console.WriteLine($"monkey: {frames:N0} frames, seed {seed}");
// Process caches its figures, so each progress line asks for a new object to get the current
// memory.
var report = Monkey.RunHeadless(new QuillmereGame(), QuillmereGame.ResourcesFolder, frames, seed,
    every: r => Console.WriteLine($"  {r.Frames:N0} frames, {clock.Elapsed.TotalSeconds:0} s: {r.Exceptions.Count} exceptions, {r.SoftLocks.Count} soft-locks, "
        + $"{r.Restarts} restarts, resident {Process.GetCurrentProcess().WorkingSet64 / 1048576} MB"));
Console.WriteLine($"frames {report.Frames:N0} in {clock.Elapsed.TotalSeconds:0} s");
Console.WriteLine($"exceptions {report.Exceptions.Count}");
Console.WriteLine($"soft-locks {report.SoftLocks.Count}");
Console.WriteLine($"frames over 1 s {report.SlowFrames.Count} (slowest {report.SlowestFrameMs:0} ms)");
Console.WriteLine($"memory at start {report.MemoryStart / 1048576} MB, after warming up {report.MemoryAfterWarmUp / 1048576} MB, "
    + $"at most {report.MemoryPeak / 1048576} MB, at the end {report.MemoryEnd / 1048576} MB" + (report.MemoryGrowth != null ? $" (GROWING: {report.MemoryGrowth})" : ""));
Console.WriteLine($"restarts {report.Restarts}, scene changes {report.SceneChanges}");
Console.WriteLine("frames per scene: " + string.Join(", ", report.FramesPerScene.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value:N0}")));
// The counts above are complete; these lists stop at ten entries each.
foreach (var e in report.Exceptions.Take(10)) Console.WriteLine("exception: " + e);
foreach (var s in report.SoftLocks.Take(10)) Console.WriteLine("soft-lock: " + s);
foreach (var s in report.SlowFrames.Take(10)) Console.WriteLine("slow: " + s);
// A calling script can tell a clean run (0) from any other (1).
return report.Clean ? 0 : 1;
