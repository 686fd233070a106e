using System.Text;

namespace Quillmere.Desktop.Tests;

/// <summary>The salon's play layer in the real window: when the child does nothing for a while, a white-gloved hand
/// shows the way from the next tool to the face, and it goes the moment a tool is picked up.</summary>
public class SalonPlayWindowTests
{
    // Between the face and the trays, where nothing moves while the salon waits: only the hint hand passes there.
    private const int X0 = 1150, X1 = 1600, Y0 = 500, Y1 = 900;

    /// <summary>Pixels of the glove's white (the wall and the shelves there have a few highlights of it).</summary>
    private static int GloveWhite(Png png)
    {
        int n = 0;
        for (int y = Y0; y < Y1; y += 2)
            for (int x = X0; x < X1; x += 2)
            {
                var c = png.AtVirtual(x, y);
                if (c.R >= 250 && c.G >= 250 && c.B >= 250) n++;
            }
        return n;
    }

    [WindowFact]
    public void TheHintHandShowsTheWayAfterAWhileAndGoesWhenTheToolIsPickedUp()
    {
        using var run = new GameRun();
        run.SmallWindow();
        var s = new StringBuilder();
        s.AppendLine("wait 90").AppendLine("press 1250 400").AppendLine("wait 2").AppendLine("release 1250 400").AppendLine("wait 30");
        s.AppendLine("press 510 480").AppendLine("wait 2").AppendLine("release 510 480").AppendLine("wait 60");
        s.AppendLine("capture early.png");
        // Four seconds without progress, then the hand's drag is on its way through the band a moment later.
        s.AppendLine("wait 230");
        for (int i = 0; i < 6; i++) s.AppendLine($"capture hint{i}.png").AppendLine("wait 12");
        // The child takes the brush: the hand is gone in that very frame.
        s.AppendLine("press 1760 665").AppendLine("capture held.png");
        s.AppendLine("release 1760 665").AppendLine("wait 2").AppendLine("quit");
        var script = run.WriteScript(s.ToString());
        var (code, log) = run.Run(new[] { "--script", script, "--fixed-step", "--no-vsync" }, timeoutSeconds: 240);
        Assert.True(code == 0, $"exit code {code}: {log}");

        int early = GloveWhite(new Png(run.PathOf("early.png")));
        var during = Enumerable.Range(0, 6).Select(i => GloveWhite(new Png(run.PathOf($"hint{i}.png")))).ToArray();
        int held = GloveWhite(new Png(run.PathOf("held.png")));
        // Soon after the start the band shows only the salon; after the idle time the glove passes through it; the
        // frame in which the brush is taken shows the salon alone again.
        Assert.True(during.Max() > early + 150, $"no hint hand after the idle time: {string.Join(", ", during)} (before: {early})");
        Assert.True(Math.Abs(held - early) < 60, $"the hint hand stayed after the tool was picked up: {held} (salon alone: {early})");
    }
}
