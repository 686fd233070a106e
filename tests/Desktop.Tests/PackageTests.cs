/*
 * Checks the built program against the checkout it came from. The expected version and icon are
 * read from the source tree, found by climbing from the test's output folder, then compared with
 * what a started game prints or logs and with the resource embedded in the program's assembly.
 */
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Quillmere.Desktop.Tests;

/// <summary>What the installed program says about itself: its one version, and its own window icon.</summary>
public class PackageTests
{
    private static string RepoRoot()
    {
        // Parent is null above the root, which ends the climb and leads to the throw below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Quillmere.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no checkout above " + AppContext.BaseDirectory);
    }

    private static string PropsVersion()
    {
        var props = File.ReadAllText(Path.Combine(RepoRoot(), "Directory.Build.props"));
        // Without a match the group is empty, so this returns "" rather than throwing.
        return Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
    }

    [Fact]
    public void TheVersionOptionPrintsTheBuildsOneVersionWithoutADisplay()
    {
        using var run = new GameRun();
        var (code, log) = run.Run(new[] { "--version" }, withDisplay: false, ownFolders: false);
        Assert.Equal(Program.ExitOk, code);
        Assert.Equal("Quillmere " + PropsVersion(), log.Trim());
    }

    [WindowFact]
    public void TheLogsFirstLineNamesTheVersion()
    {
        using var run = new GameRun();
        var (code, log) = run.Run(new[] { "--test-scene", "window", "--frames", "2" });
        Assert.True(code == 0, $"exit code {code}: {log}");
        // The " (" pins the version's end: if 1.2 is expected, 1.25 fails.
        Assert.StartsWith($"info: Quillmere {PropsVersion()} (", log.Split('\n')[0]);
    }

    [Fact]
    public void TheWindowIconIsTheDrawnIconWithItsTransparency()
    {
        // MonoGame gives the window the program's resource named Icon.bmp.
        using var stream = typeof(Program).Assembly.GetManifestResourceStream("Icon.bmp");
        Assert.NotNull(stream);
        // Both images are decoded to four bytes a pixel, so BMP and PNG compare byte for byte.
        var bmp = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(RepoRoot(), "src", "Desktop", "Icon", "quillmere-256.png")),
            ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((256, 256), (bmp.Width, bmp.Height));
        Assert.Equal(png.Data, bmp.Data);
        Assert.Equal(0, bmp.Data[3]);                         // a transparent corner
        // Row 128, column 128 is pixel 32896; times 4, plus 3, gives its alpha at byte 131587.
        Assert.Equal(255, bmp.Data[(128 * 256 + 128) * 4 + 3]); // an opaque middle
    }
}
