/*
 * Checks how a picture's progress reaches its file and comes back, using real files and tiny
 * pictures. A test starts a PixelArtVisit, may place a progress file first, opens the board,
 * paints by tapping cells, and then saves by leaving, quitting, waiting or calling SaveTempImage.
 * It then decodes the PNG, or compares its bytes, and reads TextureListNew.Opening to learn how
 * the file was received. The autosave times and the hook before the rename are static members of
 * PaintingScript, set by a test after the visit has started.
 */
using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;

namespace Quillmere.Game.Tests;

/// <summary>Saved progress: where it goes, that it survives leaving, quitting and an interrupted save, and what
/// happens with pictures and files that do not fit.</summary>
public sealed class PixelArtProgressTests
{
    /// <summary>
    /// Two by two cells, so pixel index = row * 2 + column and a full count is 4.
    /// </summary>
    private static readonly string[] Small = { "RB", "RR" };

    [Fact]
    public void TheFirstOpeningIsBlankAndWritesNothingUntilThePlayerLeaves()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Small });
        b.Open(6);
        Assert.Equal(TextureListNew.Opening.Blank, b.Pictures.opened);
        Assert.All(b.Progress.Pixels, p => Assert.Equal(new Color32(255, 255, 255, 255), p));
        Assert.False(File.Exists(b.ProgressFile(6)));
        b.TapCell(0, 0);
        b.Back();
        Assert.False(b.BoardOpen);
        var saved = Images.Decode(File.ReadAllBytes(b.ProgressFile(6)))!;
        Assert.Equal(PixelArtVisit.Painted('R'), saved.Pixels[0]);
        Assert.Equal(new Color32(255, 255, 255, 255), saved.Pixels[1]);
        // A finished save must leave no temporary file beside the picture.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(b.ProgressFile(6))!, "*.tmp"));
    }

    [Fact]
    public void WhileTheBoardIsOpenThePaintingIsSavedSoonAfterTheLastPaint()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Small });
        // Shortened so that the test can wait for the autosave in real time.
        PaintingScript.AutosaveAfter = 0.3;
        Log.Clear();
        b.Open(6);
        // Nothing painted, nothing written.
        StepRealSeconds(b, 0.6);
        // The wait was 0.6 s, twice the autosave delay, so a save started by merely opening the
        // board would have shown by now.
        Assert.False(File.Exists(b.ProgressFile(6)));
        b.TapCell(0, 0);
        Assert.True(WaitFor(b, () => File.Exists(b.ProgressFile(6))), "not saved while open");
        Assert.True(b.BoardOpen);
        Assert.Equal(PixelArtVisit.Painted('R'), Images.Decode(File.ReadAllBytes(b.ProgressFile(6)))!.Pixels[0]);
        // Painting on and on is saved at the latest a few seconds after its first unsaved paint.
        PaintingScript.AutosaveAfter = 60;
        // The delay after the last paint is now 60 s and WaitFor gives up after 10 s, so this
        // limit of half a second is what has to bring the save.
        PaintingScript.AutosaveAtMost = 0.5;
        b.TapCell(0, 1);
        // Cell (0, 1) is pixel 1 * 2 + 0 = 2. The file exists from the first save, so the wait
        // looks at its content and not at its presence.
        Assert.True(WaitFor(b, () => Images.Decode(File.ReadAllBytes(b.ProgressFile(6)))!.Pixels[2] == PixelArtVisit.Painted('R')));
        Assert.DoesNotContain(Log.Lines, l => l.Contains("could not be saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs frames against the wall clock, sleeping 10 ms after each so that real time passes
    /// between them.
    /// </summary>
    private static void StepRealSeconds(PixelArtVisit b, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until) { b.Host.Step(); Thread.Sleep(10); }
    }

    /// <summary>Steps frames (real time passing) until the state is there, at most 10 s.</summary>
    private static bool WaitFor(PixelArtVisit b, Func<bool> state)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        // The state is tested before the deadline, so one that already holds returns without a
        // step, and the last step still gets its check.
        while (!state())
        {
            if (DateTime.UtcNow > until) return false;
            b.Host.Step();
            Thread.Sleep(10);
        }
        return true;
    }

    [Fact]
    public void TwoCategoriesSharingItem6KeepSeparateFiles()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Small });
        // The link offers the same pictures under a second category name, so item 6 exists in both
        // and the category alone tells the progress files apart.
        Directory.CreateSymbolicLink(Path.Combine(b.Resources!, "Others"), Path.Combine(b.Resources!, PixelArtVisit.Category));
        b.Open(6);
        b.TapCell(0, 0);
        b.Back();
        b.Open(6, "Others");
        Assert.Equal(TextureListNew.Opening.Blank, b.Pictures.opened);
        b.Back();
        // The second file exists although nothing was painted there, because leaving the board
        // writes the progress anyway.
        Assert.True(File.Exists(b.ProgressFile(6)) && File.Exists(b.ProgressFile(6, "Others")));
        // Blank cells are white, so a red channel other than 255 marks a painted one: one cell
        // here and none in the other category.
        Assert.Equal(1, Images.Decode(File.ReadAllBytes(b.ProgressFile(6)))!.Pixels.Count(p => p.R != 255));
        Assert.Equal(0, Images.Decode(File.ReadAllBytes(b.ProgressFile(6, "Others")))!.Pixels.Count(p => p.R != 255));
    }

    [Fact]
    public void QuittingWithTheBoardOpenSavesTheProgress()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Small });
        b.Open(6);
        b.TapCell(0, 0);
        b.Host.Runtime.App.RaiseQuitting();
        // No frame is stepped after the quit signal, so the save has to be complete when
        // RaiseQuitting returns.
        Assert.Equal(PixelArtVisit.Painted('R'), Images.Decode(File.ReadAllBytes(b.ProgressFile(6)))!.Pixels[0]);
    }

    [Fact]
    public void ClosingTheBoardStopsItSavingOnQuit()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Small });
        b.Open(6);
        b.Back();
        // Leaving has just written this file. With it gone, a quit handler still attached to the
        // closed board would give itself away by writing it again.
        File.Delete(b.ProgressFile(6));
        b.Host.Runtime.App.RaiseQuitting();
        Assert.False(File.Exists(b.ProgressFile(6)));
    }

    [Fact]
    public void AnInterruptedSaveKeepsTheOldFile()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Small });
        var old = PixelArtVisit.Blank(2, 2);
        old.Pixels[0] = PixelArtVisit.Painted('R');
        // Stored before the board opens, so the old file already holds one painted cell and the
        // failed save has something to lose.
        b.WriteProgress(6, old);
        byte[] before = File.ReadAllBytes(b.ProgressFile(6));
        b.Open(6);
        b.TapCell(1, 0);
        // Fails the save at the point where the new file would take the old one's place. The
        // exception must stay inside SaveTempImage, since nothing here catches it.
        PaintingScript.BeforeSaveRename = () => throw new IOException("the disk went away");
        b.Painting.SaveTempImage();
        Assert.Equal(before, File.ReadAllBytes(b.ProgressFile(6)));
        // EnumerationOptions skips hidden and system files by default; 0 turns that off, so a
        // hidden temporary file is found too.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(b.ProgressFile(6))!, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
        Assert.Contains(Log.Lines, l => l.Contains("could not be saved", StringComparison.Ordinal));
        PaintingScript.BeforeSaveRename = null;
        b.Painting.SaveTempImage();
        // Two cells are painted: one from the old file and the one tapped before the failed save,
        // which therefore stayed in memory for the next try.
        Assert.Equal(2, Images.Decode(File.ReadAllBytes(b.ProgressFile(6)))!.Pixels.Count(p => p.G != 255));
    }

    [Fact]
    public void TheBackKeyTwiceSavesAndLeavesOnceAndSaveOnlyKeepsTheBoardOpen()
    {
        using var b = PixelArtVisit.Start(new() { [6] = Small });
        b.Open(6);
        b.TapCell(0, 0);
        b.Host.Require(PixelartLayout.MenuPanel);
        b.Painting.SaveImageToGallery();
        // Gives the save its frames to finish before the board and the file are checked.
        b.Host.Step(2);
        Assert.True(b.BoardOpen);
        Assert.True(File.Exists(b.ProgressFile(6)));
        Log.Clear();
        // Two presses in two frames running: the save waits a frame, so the second finds it under way.
        for (int i = 0; i < 2; i++)
        {
            // Press and release go in together, so the next round counts as a new press and not as
            // a key held down.
            b.Host.Post(new KeyChanged(Key.Back, true));
            b.Host.Post(new KeyChanged(Key.Back, false));
            b.Host.Step();
        }
        b.Host.Step(2);
        Assert.False(b.BoardOpen);
        // Saving is no error, and leaving says nothing of its own.
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal) || l == "info: Here");
    }

    /// <summary>The cases the board decides itself: nothing is lost and nothing breaks.</summary>
    [Theory]
    [InlineData("picture missing")]
    [InlineData("no item chosen")]
    [InlineData("progress of another size")]
    [InlineData("progress of the same width, another height")]
    [InlineData("progress unreadable")]
    [InlineData("picture without a cell")]
    public void PicturesAndFilesThatDoNotFitLoseNothing(string situation)
    {
        using var b = PixelArtVisit.Start(new() { [6] = Small, [7] = new[] { "....", "...." } });
        // Item 5 is not among the pictures given to the visit, and item 7 has nothing but dots,
        // which are not cells to paint.
        int item = situation == "picture without a cell" ? 7 : situation == "picture missing" ? 5 : 6;
        // Null means that no progress file is placed. The 2 by 3 image has the width of the 2 by 2
        // picture, so it catches a check that compares widths alone.
        byte[]? stored = situation switch
        {
            "progress of another size" => Images.EncodePng(PixelArtVisit.Blank(3, 3)),
            "progress of the same width, another height" => Images.EncodePng(PixelArtVisit.Blank(2, 3)),
            "progress unreadable" => new byte[] { 1, 2, 3, 4, 5 },
            _ => null,
        };
        if (stored != null)
        {
            // Nothing has been saved yet, so the folder may not be there.
            Directory.CreateDirectory(Path.GetDirectoryName(b.ProgressFile(item))!);
            File.WriteAllBytes(b.ProgressFile(item), stored);
        }
        Log.Clear();
        b.Open(item, situation == "no item chosen" ? "" : PixelArtVisit.Category);
        switch (situation)
        {
            case "picture missing":
            case "no item chosen":
                Assert.False(b.BoardOpen);
                // The room's camera and canvas must be on again, or the player would be left
                // without a view.
                Assert.True(b.RoomCam.ActiveSelf && b.RoomCanvas.ActiveSelf);
                var toast = shell.Toast.current!;
                Assert.Equal(1, toast._canvasGroup!.Alpha);
                Assert.False(string.IsNullOrEmpty(toast.toast_Text!.Text));
                break;
            case "picture without a cell":
                // With no cells, 0 painted equals a total of 0, yet that must not count as
                // finished: the complete panel stays at scale 0 and the item's setting reads 0
                // after leaving.
                Assert.Equal(0, textwritten.TotalColorsPixels);
                Assert.Empty(b.Numbering.ColorButtons);
                Assert.Equal(0, b.Host.Require(PixelartLayout.CompletePanel).Transform.LocalScale.X);
                b.Back();
                Assert.False(b.BoardOpen);
                Assert.Equal(0, b.Host.Settings.GetInt("Tests_7"));
                break;
            default:
                Assert.True(b.BoardOpen);
                // The three unfit files end alike: the board opens blank with its 4 cells to
                // paint, and the old file is moved to a new name with its bytes unchanged.
                Assert.Equal(TextureListNew.Opening.SetAside, b.Pictures.opened);
                Assert.Equal(0, textwritten.correctColors);
                Assert.Equal(4, textwritten.TotalColorsPixels);
                var kept = Directory.GetFiles(Path.GetDirectoryName(b.ProgressFile(6))!, "6grey-set-aside-*.png");
                Assert.Single(kept);
                Assert.Equal(stored, File.ReadAllBytes(kept[0]));
                Assert.False(File.Exists(b.ProgressFile(6)));
                Assert.Single(Log.Lines, l => l.Contains("set aside", StringComparison.Ordinal));
                // Painting on and leaving writes a new file beside the one set aside.
                b.TapCell(0, 0);
                b.Back();
                Assert.True(File.Exists(b.ProgressFile(6)));
                Assert.Single(Directory.GetFiles(Path.GetDirectoryName(b.ProgressFile(6))!, "6grey-set-aside-*.png"));
                break;
        }
    }
}
