using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Game.Tests;

/// <summary>Help for small hands on every board: the chosen colour's cells lit and the rest dimmed, the find button,
/// the opening zoom, and the numbers shown only where they can be read.</summary>
public class PixelArtHelpTests
{
    /// <summary>60 × 40 cells of red, with one blue patch in the top right corner.</summary>
    private static string[] Wide()
    {
        var rows = new string[40];
        for (int r = 0; r < 40; r++) rows[r] = new string('R', 56) + (r < 3 ? "BBBB" : "RRRR");
        return rows;
    }

    [Fact]
    public void ALargePictureOpensCloseAndFindBringsTheFarPatchOfTheChosenColourIntoViewLit()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Wide() });
        b.Open(6);
        // A cell is 60 screen pixels (40 in a 1280 × 720 window): only part of the picture shows.
        Assert.True(VirtualScreen.Height / (2 * b.BoardCamera.OrthographicSize) >= 60 - 0.01f);
        var corner = b.CellOnScreen(58, 38);
        Assert.True(corner.X > VirtualScreen.Width || corner.Y > VirtualScreen.Height, $"the blue patch starts out of view, at {corner}");

        // Nothing is dimmed before a colour is chosen; choosing blue dims the red and lights the blue.
        var veil = b.Host.Require(PixelartLayout.Veil);
        Assert.False(veil.ActiveSelf);
        b.Select(1);
        Assert.True(veil.ActiveSelf);
        var shade = veil.Get<SpriteRenderer>()!.Sprite!.Texture;
        Assert.Equal(0, shade.PixelAt(58, 38).A);
        Assert.True(shade.PixelAt(10, 10).A > 0);

        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.Find)));
        b.Host.StepSeconds(BoardHelp.FindTime + 0.1f);
        // The nearest blue cell to where the view was now lies in the open middle of the screen.
        var found = Enumerable.Range(56, 4).SelectMany(x => Enumerable.Range(37, 3).Select(y => b.CellOnScreen(x, y)))
            .Where(p => p.X is > 200 and < 1720 && p.Y is > 200 and < 950).ToList();
        Assert.NotEmpty(found);
        // The fill brush paints the whole blue patch with one tap there; painted, they stay lit (in their colour).
        b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.Fill)));
        b.Host.Tap(found[0]);
        Assert.Equal(12, textwritten.correctColors);
        Assert.Equal(0, shade.PixelAt(58, 38).A);
        // Red cells are untouched by the blue fill.
        Assert.True(b.Label(10, 10).Enabled);
    }

    [Theory]
    [InlineData(1f, 19f, true, true)]
    [InlineData(0.4167f, 19f, true, false)]   // an 800 × 600 window: the grid shows, the numbers would be too small
    [InlineData(0.4167f, 12f, true, true)]
    [InlineData(1f, 20f, false, false)]
    public void TheNumbersShowOnlyWhereTheyCanBeRead(float windowScale, float size, bool grid, bool numbers)
    {
        using var b = PixelArtVisit.Start(new() { [6] = Wide() });
        b.Host.Runtime.WindowScale = windowScale;
        b.Open(6);
        b.BoardCamera.OrthographicSize = size;
        b.Host.Step();
        Assert.Equal(grid, b.Host.Require(PixelartLayout.Grid).ActiveSelf);
        Assert.Equal(numbers, b.Host.Require(PixelartLayout.Numbers).Get<LabelGrid>()!.Enabled);
    }

    private sealed class Sheet : IShareSheet
    {
        public readonly List<string> Files = new();
        public void Share(string filePath, string subject, string text) => Files.Add(filePath);
    }

    private sealed class Gallery : IGallerySaver
    {
        public readonly List<Texture> Saved = new();
        public GalleryPermission Save(Texture picture, string album, string pattern, Action<GallerySaveResult>? done = null)
        {
            Saved.Add(picture);
            done?.Invoke(GallerySaveResult.Done("/album/" + string.Format(pattern, Saved.Count)));
            return GalleryPermission.Granted;
        }
    }

    [Fact]
    public void TheMenusCameraAndShareHandOnThePaintingAndASettingsColumnTakesATapOnItsBox()
    {
        using var b = PixelArtVisit.Start(new() { [6] = new[] { "RRBB", "RRBB", "GGYY" } });
        var gallery = new Gallery();
        var sheet = new Sheet();
        b.Host.Runtime.App.Gallery = gallery;
        b.Host.Runtime.App.ShareSheet = sheet;
        b.Open(6);
        b.Select(0);
        b.TapCell(0, 0);
        void Menu(string button)
        {
            b.Host.Step(12); // the menu closed again after the last of its buttons
            b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(PixelartLayout.Menu)));
            b.Host.Step(12);
            b.Host.Tap(b.Host.ScreenPointOf(b.Host.Require(button)));
            b.Host.Step(3);
        }
        Menu(PixelartLayout.Gallery);
        // The painting alone, each cell a block of pixels: the painted cell in its colour, the others white.
        var picture = Assert.Single(gallery.Saved);
        Assert.Equal((4 * (BoardPicture.LongSide / 4), 3 * (BoardPicture.LongSide / 4)), (picture.Width, picture.Height));
        Assert.Equal(PixelArtVisit.Painted('G'), picture.PixelAt(10, 10));
        Assert.Equal(new Color32(255, 255, 255, 255), picture.PixelAt(picture.Width - 10, 10));
        Assert.True(b.BoardOpen, "the camera keeps the board open");
        Assert.True(File.Exists(b.ProgressFile(6)), "and keeps the progress");

        Menu(PixelartLayout.Share);
        b.Host.Step(2);
        var shared = Images.Decode(File.ReadAllBytes(Assert.Single(sheet.Files)))!;
        Assert.Equal((picture.Width, picture.Height), (shared.Width, shared.Height));

        // The settings: a tap on the brush-button option's box (below its picture) chooses it.
        b.Painting.showSettingPanel();
        b.Host.StepSeconds(2.1f);
        var box = b.Host.Require(PixelartLayout.BrushButtonToggle).Transform.GetChild(1).Object;
        b.Host.Tap(b.Host.ScreenPointOf(box));
        Assert.False(b.Painting.LongPress_BrushButton);
        Assert.True(b.Host.Require(PixelartLayout.Brush).ActiveSelf);
    }
}
