namespace Quillmere.Desktop.Tests;

/// <summary>The first window's size on the screen it opens on, and a remembered window brought back onto the
/// screens there are.</summary>
public sealed class WindowScreenTests
{
    [Theory]
    [InlineData(1920, 1080, 1.0, 1280, 720)]    // room for the game's own size
    [InlineData(1366, 740, 1.0, 1118, 629)]     // a laptop's screen less its panel: 85 % of the height, 16:9
    [InlineData(1280, 800, 1.0, 1088, 612)]
    [InlineData(3840, 2160, 2.0, 2560, 1440)]   // 200 %: the game's size in the screen's scale
    [InlineData(2560, 1440, 1.5, 1920, 1080)]
    [InlineData(800, 600, 1.0, 680, 382)]
    [InlineData(1920, 1080, 0.5, 1280, 720)]    // never smaller than 100 %
    public void TheFirstWindowTakesTheGamesSizeInTheScreensScaleAsFarAsItFits(int uw, int uh, double scale, int w, int h)
    {
        var (gotW, gotH) = ScreenFit.FirstSize(new Rect(0, 30, uw, uh), scale);
        Assert.Equal((w, h), (gotW, gotH));
        Assert.True(gotW <= uw * ScreenFit.MaxShare + 1 && gotH <= uh * ScreenFit.MaxShare + 1);
        Assert.InRange(gotW * 9 - gotH * 16, -16, 16);
    }

    public static TheoryData<(int, int, int, int)[], (int, int, int, int), (int, int, int, int)> Remembered => new()
    {
        // On a screen and fitting: just as it was, also on a second screen to the right.
        { [(0, 0, 1920, 1080)], (300, 200, 1280, 720), (300, 200, 1280, 720) },
        { [(0, 0, 1920, 1080), (1920, 0, 1366, 768)], (2000, 10, 1100, 600), (2000, 10, 1100, 600) },
        // Half off the right edge but its title bar within reach: kept where the player put it.
        { [(0, 0, 1920, 1080)], (1500, 100, 1280, 720), (1500, 100, 1280, 720) },
        // Its screen was unplugged: centred on the one left.
        { [(0, 0, 1920, 1080)], (2400, 300, 1280, 720), (320, 180, 1280, 720) },
        // Title bar above the top: out of reach, so centred.
        { [(0, 0, 1920, 1080)], (100, -400, 1280, 720), (320, 180, 1280, 720) },
        // Kept on a large screen, now on a smaller one: smaller, the same shape, and moved just onto it.
        { [(0, 0, 1366, 768)], (100, 50, 1920, 1080), (70, 0, 1280, 720) },
    };

    [Theory, MemberData(nameof(Remembered))]
    public void ARememberedWindowOffTheScreensOrTooLargeIsBroughtBackOntoOne((int, int, int, int)[] screens, (int, int, int, int) kept, (int, int, int, int) want)
    {
        var (x, y, w, h) = kept;
        Assert.Equal(want, ScreenFit.OntoScreens(screens.Select(r => new Rect(r.Item1, r.Item2, r.Item3, r.Item4)).ToArray(), x, y, w, h));
    }

    [Theory]
    [InlineData(null, null, 1.0)]
    [InlineData("2", null, 2.0)]
    [InlineData(null, 144.0, 1.5)]
    [InlineData("x", 192.0, 2.0)]
    [InlineData(null, 72.0, 1.0)]
    public void OnX11TheScaleIsTheDesktopsOwn(string? gdkScale, double? xftDpi, double want)
    {
        if (!OperatingSystem.IsLinux()) return;
        var screen = new SdlDisplay.Screen(new Rect(0, 0, 1920, 1080), new Rect(0, 0, 1920, 1080), 96);
        Assert.Equal(want, ScreenScale.Of(screen, n => n == "GDK_SCALE" ? gdkScale : null, () => xftDpi));
    }

    [Fact]
    public void TheDesktopsDpiIsReadFromTheResourceDatabase()
    {
        Assert.Equal(192, XResources.DpiOf("Xft.antialias:\t1\nXft.dpi:\t192\nXft.hinting:\t1\n"));
        Assert.Null(XResources.DpiOf("Xft.antialias:\t1\n"));
        Assert.Null(XResources.DpiOf("Xft.dpi:\tbig\n"));
        Assert.Null(XResources.DpiOf(null));
    }
}
