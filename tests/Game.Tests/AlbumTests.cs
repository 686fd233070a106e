/*
 * Exercises the album at two levels. The board maker is called directly on pictures that Blocks
 * draws in code, and the album screen is driven by taps and keys in a host started by BootAlbum.
 * The host tests share one path: write files into the host's album folder, load the album scene,
 * step some frames, then tap a tile and a button of the big view. That folder is the state between
 * test and game: the screen reads it when it is shown or when Refresh is called, so a file written
 * while it is open needs one of the two. FolderGallery saves finished paintings there too.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.album;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Game.Tests;

/// <summary>The album of saved pictures: reading its folder, the board made from a picture (the quantiser, the
/// crop, the backdrop), and the album's own board, which unlocks nothing and puts the finished painting in the album.</summary>
public class AlbumTests
{
    /// <summary>A gallery that writes at once, as the desktop's does off the game's thread.</summary>
    private sealed class FolderGallery(string pictures) : IGallerySaver
    {
        /// <summary>
        /// Writes the file and calls done before it returns, so a test can look in the folder
        /// straight after the tap that caused the save, with no frames stepped in between.
        /// </summary>
        public GalleryPermission Save(Texture picture, string album, string pattern, Action<GallerySaveResult>? done = null)
        {
            string folder = Path.Combine(pictures, album);
            Directory.CreateDirectory(folder);
            // Takes the lowest number whose file does not exist yet: with "My img 1.png" in the
            // folder the next save becomes "My img 2.png". The loop has no upper end and leaves by
            // its return, so the pattern must contain the number; a fixed name that already exists
            // would keep it turning.
            for (int n = 1; ; n++)
            {
                string path = Path.Combine(folder, string.Format(pattern, n));
                if (File.Exists(path)) continue;
                File.WriteAllBytes(path, Images.EncodePng(picture));
                done?.Invoke(GallerySaveResult.Done(path));
                return GalleryPermission.Granted;
            }
        }
    }

    /// <summary>
    /// Builds a picture by asking the given function for the colour of each cell. Pixels lie row
    /// after row, so (x, y) is at y * w + x; Touch is given the first and the last row, and Apply
    /// comes after the pixels are written.
    /// </summary>
    private static Texture Blocks(int w, int h, Func<int, int, Color32> at)
    {
        var t = new PixelCanvas(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.Pixels[y * w + x] = at(x, y);
        t.Touch(0, h - 1);
        t.Apply();
        return t;
    }

    private static readonly Color32 Clear = new(0, 0, 0, 0);
    /// <summary>
    /// Opaque and clearly different from each other, so a test can demand exactly three numbers
    /// rather than a range.
    /// </summary>
    private static readonly Color32[] Three = { new(230, 25, 25, 255), new(25, 51, 204, 255), new(25, 178, 51, 255) };

    /// <summary>
    /// Packs red, green and blue into one integer so that the set counts distinct colours: (230,
    /// 25, 25) becomes 0xE61919. Cells with alpha below 128 are left out, which keeps the backdrop
    /// from counting as a colour.
    /// </summary>
    private static HashSet<int> Colours(Texture board) =>
        board.ReadPixels().Where(p => p.A >= 128).Select(p => p.R << 16 | p.G << 8 | p.B).ToHashSet();

    /// <summary>
    /// In the first picture the margin takes 15 columns at each side and 10 rows above and below,
    /// which leaves 60 columns: x 15 to 34 gives block 0, 35 to 54 block 1 and 55 to 74 block 2.
    /// </summary>
    [Fact]
    public void ThreeKnownColoursGiveThreeNumbersWithOrWithoutAClearMargin()
    {
        // Three blocks on a clear ground, and a plain flag of three stripes (every stripe touches the top edge: taking
        // it for backdrop would leave nothing, so the whole picture stays).
        var onClear = Blocks(90, 60, (x, y) => x < 15 || x >= 75 || y < 10 || y >= 50 ? Clear : Three[(x - 15) / 20]);
        var flag = Blocks(90, 60, (x, _) => Three[x / 30]);
        foreach (var picture in new[] { onClear, flag })
        {
            var made = PictureBoard.Build(picture);
            Assert.Null(made.Refused);
            Assert.Equal(3, made.Colours);
            Assert.True(made.Picture!.Width <= PictureBoard.MaxCells && made.Picture.Height <= PictureBoard.MaxCells);
            Assert.Equal(3, Colours(made.Picture).Count);
        }
        // On the clear ground the margin is background: no number there.
        var board = PictureBoard.Build(onClear).Picture!;
        Assert.Equal(0, board.PixelAt(0, 0).A);
    }

    [Fact]
    public void FiftyColoursGiveAtMostTwelveAndAScreenPictureIsCutTo48Cells()
    {
        // 50 colours in blocks of 8 x 8 on a clear ground.
        var fifty = Blocks(96, 56, (x, y) =>
        {
            // Integer division rounds toward zero, so x from 1 to 7 also gives bx = 0. The
            // separate test for x < 8 and y < 8 is what keeps the first column and row of blocks
            // from spreading into the margin.
            int bx = (x - 8) / 8, by = (y - 8) / 8;
            if (x < 8 || y < 8 || bx >= 10 || by >= 5) return Clear;
            int n = by * 10 + bx;
            // With n from 0 to 49 the red part runs from 0 to 245 in steps of 5, so no cast
            // overflows and no two blocks share a colour.
            return new Color32((byte)(n * 5), (byte)(255 - n * 4), (byte)(n * 37 % 256), 255);
        });
        var made = PictureBoard.Build(fifty);
        Assert.Null(made.Refused);
        // The reported count and the colours really found in the board are both held to the limit,
        // since either could go wrong alone.
        Assert.InRange(made.Colours, 2, PictureBoard.MaxColours);
        Assert.InRange(Colours(made.Picture!).Count, 2, PictureBoard.MaxColours);

        // A picture of the screen's shape: the part where the model stands, 48 cells high.
        var screen = Blocks(1920, 1080, (x, y) => x > 700 && x < 1100 && y < 800 ? Three[y / 300 % 3] : new Color32(250, 220, 230, 255));
        var board = PictureBoard.Build(screen).Picture!;
        Assert.Equal(PictureBoard.MaxCells, board.Height);
        // Uncropped, 1920 by 1080 would fit into 48 cells as 48 by 27. A height of 48 with a width
        // between 30 and 40 therefore shows that the sides were cut away.
        Assert.InRange(board.Width, 30, 40);
        // The pink wall round the figure is backdrop; the figure is numbered.
        Assert.Equal(0, board.PixelAt(0, board.Height - 1).A);
        Assert.Equal(255, board.PixelAt(board.Width / 2, 5).A);
    }

    [Theory]
    [InlineData("clear")]
    [InlineData("one colour")]
    public void APictureWithNothingToPaintIsRefusedWithAToast(string kind)
    {
        var picture = kind == "clear" ? Blocks(64, 64, (_, _) => Clear) : Blocks(64, 64, (_, _) => Three[1]);
        // The refusal is checked on the board maker first, then the same picture goes through the
        // screen, where it must end in a toast and no board scene.
        Assert.NotNull(PictureBoard.Build(picture).Refused);

        using var host = BootAlbum(out string album);
        // The file has to be there before the scene loads, because that is when the album reads
        // its folder and fills Tile(0).
        File.WriteAllBytes(Path.Combine(album, "My img 1.png"), Images.EncodePng(picture));
        host.Runtime.Scenes.Load(AlbumLayout.BuildIndex);
        host.Step(3);
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Tile(0))));
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Paint)));
        host.Step(3);
        Assert.Equal(Album.NothingToPaint, host.Require("ToastText").Get<TextLabel>()!.Text);
        Assert.DoesNotContain(host.Runtime.Scenes.Loaded, s => s.Name == PixelartLayout.Name);
    }

    /// <summary>
    /// Starts the game with an album folder that exists but is empty, and hands back its path for
    /// the test to fill. The caller owns the host and disposes it.
    /// </summary>
    private static TestHost BootAlbum(out string albumFolder)
    {
        var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        host.Runtime.App.Gallery = new FolderGallery(host.PicturesFolder);
        // Marks the board's control settings as already shown. Otherwise they would open over the
        // first board, and a Back meant for the board would go to them.
        host.Settings.SetInt(PaintingScript.InitialControlDemoKey, 1);
        albumFolder = Path.Combine(host.PicturesFolder, sharing.ScreenPictures.Album);
        Directory.CreateDirectory(albumFolder);
        host.Step();
        return host;
    }

    [Fact]
    public void TheFolderIsReadNewestFirstAndWhatIsNoPictureIsSkippedWithOneLine()
    {
        using var host = BootAlbum(out string album);
        var png = Images.EncodePng(Blocks(8, 8, (x, _) => Three[x % 3]));
        var start = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
        // The time is set after the bytes are written, as writing stamps the file with the present
        // moment and would spoil the order under test.
        void Put(string name, byte[] bytes, int minutes)
        {
            string path = Path.Combine(album, name);
            File.WriteAllBytes(path, bytes);
            File.SetLastWriteTimeUtc(path, start.AddMinutes(minutes));
        }
        Put("My img 1.png", png, 0);
        Put("My img 2.png", png, 5);
        // Has the same time as "My img 2.png", so the time alone cannot order the two; number 10
        // is expected ahead of number 2.
        Put("My img 10.png", png, 5);
        Put("holiday.jpg", Images.EncodeJpg(Blocks(8, 8, (_, _) => Three[0])), 1);
        // The files to be skipped carry the latest time of all, 9 minutes, so one let through by
        // mistake would stand at the head of the list.
        Put("broken.png", "not a picture"u8.ToArray(), 9);
        Put("notes.txt", "hello"u8.ToArray(), 9);
        Put(".quillmere-abc.123.tmp", png, 9);

        // The log is not cleared again in this test, so the later Single checks count lines over
        // every reading of the folder that follows.
        Log.Clear();
        var names = AlbumFolder.Read().Select(p => p.Name).ToList();
        Assert.Equal(new[] { "My img 10.png", "My img 2.png", "holiday.jpg", "My img 1.png" }, names);
        Assert.Single(Log.Lines, l => l.Contains("broken.png", StringComparison.Ordinal));
        Assert.Single(Log.Lines, l => l.Contains("notes.txt", StringComparison.Ordinal));
        Assert.DoesNotContain(Log.Lines, l => l.Contains(".quillmere", StringComparison.Ordinal));

        // The album shows them; one removed outside the game and one added are seen at the next showing, and the
        // skipped files are not told about again.
        host.Runtime.Scenes.Load(AlbumLayout.BuildIndex);
        host.Step(8);
        var albumScreen = host.FindComponent<Album>()!;
        Assert.Equal(4, albumScreen.Tiles.Count(t => t.ActiveSelf));
        // The cards' small pictures are made off the game's thread and come in over the next frames.
        var thumbs = albumScreen.Tiles.Take(4).Select(t => t.Transform.GetChild(0).Object.Get<Image>()!).ToList();
        // Bounded by the real clock, not by a number of frames, because the work on another thread
        // does not keep pace with Step. If a picture never comes, the loop ends after ten seconds
        // and the next assertion fails.
        for (var until = DateTime.UtcNow.AddSeconds(10); thumbs.Any(i => i.Sprite == null) && DateTime.UtcNow < until;) host.Step();
        Assert.All(thumbs, i => Assert.NotNull(i.Sprite));
        File.Delete(Path.Combine(album, "My img 2.png"));
        Put("My img 3.png", png, 20);
        Put("My img 4.png", png, 21);
        Put("My img 5.png", png, 22);
        host.Require(AlbumLayout.Canvas).SetActive(false);
        // Hiding and showing the canvas is enough to make the album read the folder again; no
        // Refresh is called here.
        host.Require(AlbumLayout.Canvas).SetActive(true);
        Assert.Equal(new[] { "My img 5.png", "My img 4.png", "My img 3.png", "My img 10.png", "holiday.jpg", "My img 1.png" },
            albumScreen.Pictures.Select(p => p.Name));
        Assert.Single(Log.Lines, l => l.Contains("broken.png", StringComparison.Ordinal));
        // Six fill the first page; a seventh opens a second.
        Assert.False(host.Require(AlbumLayout.Next).ActiveSelf);
        Put("My img 6.png", png, 23);
        albumScreen.Refresh();
        Assert.True(host.Require(AlbumLayout.Next).ActiveSelf);
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Next)));
        // Seven pictures less the six of the first page leave one card.
        Assert.Equal(1, albumScreen.Tiles.Count(t => t.ActiveSelf));
    }

    [Fact]
    public void DeletingWaitsForTheGrownUpAndBackClosesTheBigViewThenGoesHome()
    {
        using var host = BootAlbum(out string album);
        var png = Images.EncodePng(Blocks(8, 8, (x, _) => Three[x % 3]));
        File.WriteAllBytes(Path.Combine(album, "My img 1.png"), png);
        host.Runtime.Scenes.Load(AlbumLayout.BuildIndex);
        host.Step(3);
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Tile(0))));
        Assert.True(host.Require(AlbumLayout.View).ActiveSelf);
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Delete)));
        var check = sharing.GrownUpCheck.Open;
        Assert.NotNull(check);
        Assert.True(File.Exists(Path.Combine(album, "My img 1.png")), "nothing is deleted before the grown-up answers");
        // Digits alone do nothing: the circle is held first.
        foreach (char d in check!.Answer.ToString()) check.Digit(d - '0');
        // The right digits have been entered by now, yet the file must still exist.
        Assert.True(File.Exists(Path.Combine(album, "My img 1.png")));
        SharingGrownUpHand.Pass(host);
        host.Step();
        Assert.False(File.Exists(Path.Combine(album, "My img 1.png")));
        Assert.False(host.Require(AlbumLayout.View).ActiveSelf);
        // The deleted picture was the last one, so besides closing the big view the album must
        // show its notice for an empty folder.
        Assert.True(host.Require(AlbumLayout.Empty).ActiveSelf);

        File.WriteAllBytes(Path.Combine(album, "My img 2.png"), png);
        // The album is already on screen, so the new file appears only after it is told to read
        // again.
        host.FindComponent<Album>()!.Refresh();
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Tile(0))));
        host.PressKey(Key.Back);
        Assert.False(host.Require(AlbumLayout.View).ActiveSelf);
        Assert.True(File.Exists(Path.Combine(album, "My img 2.png")));
        host.Step(30);
        host.PressKey(Key.Back);
        host.Step(3);
        // Build index 0 is the home scene.
        Assert.Contains(host.Runtime.Scenes.Loaded, s => s.BuildIndex == 0);
    }

    /// <summary>
    /// The blocks are 10 columns wide inside a margin of 5: (x - 5) / 10 gives 0, 1 and 2, so each
    /// colour forms one connected patch.
    /// </summary>
    [Fact]
    public void APicturePaintedToTheEndAddsThePaintingToTheAlbumAndUnlocksNothing()
    {
        using var host = BootAlbum(out string album);
        var picture = Blocks(40, 30, (x, y) => x < 5 || x >= 35 || y < 5 || y >= 25 ? Clear : Three[(x - 5) / 10]);
        File.WriteAllBytes(Path.Combine(album, "My img 1.png"), Images.EncodePng(picture));
        host.Runtime.Scenes.Load(AlbumLayout.BuildIndex);
        host.Step(3);
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Tile(0))));
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Paint)));
        host.StepSeconds(1.8f);
        var board = PixelArtVisit.Over(host);
        Assert.True(board.BoardOpen);
        Assert.False(host.Require(AlbumLayout.Canvas).ActiveSelf, "the album is off under the board");
        Assert.Equal(3, board.Numbering.rgb.Count);

        // Half of it, then back: saved under the picture's own name, and the album is there again.
        board.Select(0);
        // Paints a single cell. This is the 1 that the counter must show when the board is opened
        // again.
        board.TapCell(board.FirstCell(0).X, board.FirstCell(0).Y);
        board.Back();
        string progress = OwnPicture.ProgressFileOf("My img 1.png");
        Assert.True(File.Exists(progress));
        Assert.True(host.Require(AlbumLayout.Canvas).ActiveSelf);

        // Again, painted to the end with the fill brush: one tap a patch.
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Tile(0))));
        host.Tap(host.ScreenPointOf(host.Require(AlbumLayout.Paint)));
        host.StepSeconds(1.8f);
        // The cell painted on the first visit counts again, so the board went on from the saved
        // progress.
        Assert.Equal(1, textwritten.correctColors);
        host.Tap(host.ScreenPointOf(host.Require(PixelartLayout.Fill)));
        for (int n = 0; n < 3; n++)
        {
            // The brush fills the selected number's connected patch from the tapped cell, so three
            // taps finish a board with three patches.
            board.Select(n);
            var (x, y) = board.FirstCell(n);
            board.TapCell(x, y);
        }
        Assert.Equal(textwritten.TotalColorsPixels, textwritten.correctColors);
        var files = Directory.GetFiles(album, "*.png").Select(Path.GetFileName).ToList();
        // The gallery found number 1 taken by the source picture, so the painting gets number 2
        // and the source stays as it was.
        Assert.Contains("My img 2.png", files);
        var painting = Images.Decode(File.ReadAllBytes(Path.Combine(album, "My img 2.png")))!;
        // A board has at most 48 cells a side, so a width of 512 can only come from enlarging the
        // cells.
        Assert.True(painting.Width >= 512, "the painting is made big enough to look at");
        // No lock key is written (category, "_", item).
        Assert.DoesNotContain(host.Settings.Snapshot().Keys, k => k.Contains('_'));
    }
}
