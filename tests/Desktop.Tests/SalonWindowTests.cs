using System.Globalization;
using System.Numerics;
using System.Text;
using Quillmere.Game.scenes;

namespace Quillmere.Desktop.Tests;

/// <summary>The salon in the real window: a script picks model 1 on the home screen and works the first four stages
/// with the mouse (mask, shower, bath towel, green mask), capturing the screen after each.</summary>
public class SalonWindowTests
{
    // Screen geometry of the salon (virtual pixels): the trays' tools and the face frame at the held-tool zoom.
    internal static readonly Vector2 GreenBrush = new(1760, 665), Shower = new(1760, 415), Towel = new(1760, 165);
    internal const float ZoomedPixelsPerUnit = 1080 / 8f, RestPixelsPerUnit = 1080 / 10f;

    internal static Vector2 FaceAt(float fx, float fy, float pixelsPerUnit)
    {
        var world = SalonScene.ModelPosition + SalonModels.FaceOrigin + new Vector3((fx - 256) / 100f, (fy - 256) / 100f, 0);
        return new Vector2(960 + world.X * pixelsPerUnit, 540 + world.Y * pixelsPerUnit);
    }

    /// <summary>Press a tool, let the zoom settle, then move the finger so that the tool's tip (at
    /// <paramref name="tip"/> from the tool's centre) runs along a zigzag over the face, a little each frame.</summary>
    private static void Work(StringBuilder s, Vector2 tool, Vector2 tip, int passes, float rowStep = 24)
    {
        s.AppendLine(Cmd("press", tool)).AppendLine("wait 25");
        var last = tool;
        for (int pass = 0; pass < passes; pass++)
        {
            bool right = pass % 2 == 0;
            float offset = pass % 2 == 0 ? 0 : rowStep / 2;
            for (float y = 420 - offset; y >= 70; y -= rowStep)
            {
                foreach (var fx in right ? new[] { 125f, 390f } : new[] { 390f, 125f })
                {
                    var target = FaceAt(fx, y, ZoomedPixelsPerUnit) - tip;
                    int n = Math.Max(1, (int)(Vector2.Distance(last, target) / 14));
                    for (int i = 1; i <= n; i++) s.AppendLine(Cmd("move", Vector2.Lerp(last, target, i / (float)n))).AppendLine("wait 1");
                    last = target;
                }
                right = !right;
            }
        }
        s.AppendLine(Cmd("release", last)).AppendLine("wait 45");
    }

    private static string Cmd(string what, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{what} {p.X:F0} {p.Y:F0}");

    internal static string Script()
    {
        var s = new StringBuilder();
        s.AppendLine("wait 90").AppendLine("press 1250 400").AppendLine("wait 2").AppendLine("release 1250 400").AppendLine("wait 30");
        s.AppendLine("press 510 480").AppendLine("wait 2").AppendLine("release 510 480").AppendLine("wait 90");
        s.AppendLine("capture salon.png");
        // The tip of each tool from its centre, with the pick-up tilt.
        var brushTip = new Vector2(-77, 50);
        Work(s, GreenBrush, brushTip, passes: 2);
        s.AppendLine("capture mask.png").AppendLine("wait 60");
        Work(s, Shower, new Vector2(-38, 24), passes: 2);
        s.AppendLine("capture shower.png").AppendLine("wait 10");
        Work(s, Towel, Vector2.Zero, passes: 2);
        s.AppendLine("wait 120").AppendLine("capture washed.png");
        Work(s, GreenBrush, brushTip, passes: 2);
        s.AppendLine("capture green.png").AppendLine("wait 5").AppendLine("quit");
        return s.ToString();
    }

    [WindowFact]
    public void TheFirstFourStagesPlayWithTheMouseAndLookRight()
    {
        using var run = new GameRun();
        run.SmallWindow();
        var script = run.WriteScript(Script());
        var (code, log) = run.Run(new[] { "--script", script, "--fixed-step", "--no-vsync" }, timeoutSeconds: 600);
        Assert.True(code == 0, $"exit code {code}: {log}");
        // Someone who wants to look at the pictures names a folder for copies.
        if (Environment.GetEnvironmentVariable("QUILLMERE_SALON_CAPTURES") is { Length: > 0 } keep)
            foreach (var f in Directory.GetFiles(run.Folder, "*.*")) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)), true);

        // The forehead, averaged over a patch at rest zoom (PNG rows from the top).
        (int R, int G, int B) Patch(string file)
        {
            var png = new Png(run.PathOf(file));
            long r = 0, g = 0, b = 0, n = 0;
            for (float fy = 345; fy <= 375; fy += 3)
                for (float fx = 200; fx <= 312; fx += 3)
                {
                    var p = FaceAt(fx, fy, RestPixelsPerUnit);
                    var c = png.At((int)p.X, 1080 - (int)p.Y);
                    r += c.R; g += c.G; b += c.B; n++;
                }
            return ((int)(r / n), (int)(g / n), (int)(b / n));
        }
        var start = Patch("salon.png");
        var mask = Patch("mask.png");
        var washed = Patch("washed.png");
        var green = Patch("green.png");
        // The clay mask is a grey-brown, far less colourful than the skin; washed, the skin's colour is back.
        static int Colourful((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
        Assert.True(Colourful(mask) < Colourful(start) - 30, $"no mask on the forehead: {start} then {mask}");
        Assert.True(Colourful(washed) > Colourful(mask) + 30 && washed.R + washed.G + washed.B >= start.R + start.G + start.B - 20,
            $"the face is not clean: {start}, masked {mask}, washed {washed}");
        Assert.True(green.G > green.R + 20 && green.G > green.B, $"no green mask on the forehead: {green}");
        Assert.DoesNotContain("failed in", log);
    }
}
