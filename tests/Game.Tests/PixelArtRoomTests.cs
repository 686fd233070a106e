using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.dressup;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The board opened from the real dress-up room's lock, painted with the mouse, left and opened again,
/// finished, and the item worn.</summary>
public sealed class PixelArtRoomTests
{
    private static void OpenFromLock(TestHost h, int category, int item)
    {
        h.Tap(h.ScreenPointOf(DressUpTests.ItemButton(h, category, item)));
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require("PaintPicture")));
        // The panel closes, the board loads, is built, and its loading cover shrinks away.
        h.StepSeconds(0.7f + 1.6f);
    }

    /// <summary>The room's first shirt board (shirt 6), opened from its lock past the control panel.</summary>
    private static PixelArtVisit OpenShirtBoard(TestHost h)
    {
        h.Settings.SetInt(PaintingScript.InitialControlDemoKey, 1);
        var v = PixelArtVisit.Over(h);
        DressUpTests.OpenCategory(h, 0);
        OpenFromLock(h, 0, 6);
        Assert.True(v.BoardOpen);
        return v;
    }

    [Fact]
    public void AShirtPaintedInTwoSittingsUnlocksInTheRoomAndStaysUnlocked()
    {
        using var h = DressUpTests.BootRoom(1);
        var v = OpenShirtBoard(h);
        Assert.Equal("Shirts", TextureListNew.selectedCategory);
        Assert.Equal(6, TextureListNew.selectedimage);
        Assert.False(h.Require("Canvas").ActiveSelf);
        int cells = textwritten.TotalColorsPixels;
        Assert.True(cells > 100);

        // Some cells of number 1, then back: the room shows again and the back key did not take it home.
        v.Select(1);
        int painted = 0;
        for (int y = 0; y < (int)textwritten.tempheight && painted < 5; y++)
            for (int x = 0; x < (int)textwritten.tempwidth && painted < 5; x++)
                if (v.Label(x, y).Text == "1") { v.TapCell(x, y); painted++; }
        Assert.Equal(5, textwritten.correctColors);
        h.PressKey(Key.Back);
        h.Step(2);
        Assert.False(v.BoardOpen);
        Assert.Contains(h.Runtime.Scenes.Loaded, s => s.Name == "DressUp" || s.BuildIndex == 2);
        Assert.True(h.Require("Canvas").ActiveSelf && h.Require("Main Camera").ActiveSelf);

        OpenFromLock(h, 0, 6);
        Assert.Equal(5, textwritten.correctColors);
        Assert.Equal(cells, textwritten.TotalColorsPixels);
        v.PaintAll();
        Assert.Equal(1, h.Settings.GetInt("Shirts_6"));
        var shirt = DressUpTests.ItemButton(h, 0, 6);
        Assert.False(shirt.Transform.GetChild(0).Object.ActiveSelf);
        Assert.True(shirt.Get<Button>()!.Interactable);
        h.StepSeconds(1.6f);
        h.Tap(h.ScreenPointOf(h.Require(PixelartLayout.CompleteNext)));
        h.Step(2);
        Assert.False(v.BoardOpen);
        // Worn: the shirt's slot shows it after the cross-fade.
        DressUpTests.PutOn(h, 0, 6);
        h.StepSeconds(0.8f);
        var model = DressUpTests.Manager(h).Model!;
        Assert.Equal("Model1/Shirts/6", model.Transform.GetChild(3).Object.Get<SpriteRenderer>()!.Sprite!.Name);
    }

    /// <summary>The room's sprites (its background, the model and what it wears) that an enabled camera draws.</summary>
    private static List<string> RoomSpritesSeen(TestHost h) =>
        (from sr in h.Runtime.Render.Sprites
         where sr.IsActiveAndEnabled && sr.Sprite != null && sr.Object.Scene?.BuildIndex == DressUpLayout.BuildIndex
         from cam in h.Runtime.Render.Cameras
         where cam.IsActiveAndEnabled && cam.Sees(sr.Object.Layer)
         select sr.Object.Name + " by " + cam.Object.Name).ToList();

    [Fact]
    public void TheBoardShowsNoneOfTheRoomsClothesAndTheRoomGetsThemBackWhenItCloses()
    {
        using var h = DressUpTests.BootRoom(1);
        h.Settings.SetInt(PaintingScript.InitialControlDemoKey, 1);
        var v = PixelArtVisit.Over(h);
        foreach (int k in new[] { 1, 3, 4, 5 })
        {
            DressUpTests.OpenCategory(h, k);
            DressUpTests.PutOn(h, k, 2);
            h.StepSeconds(0.7f);
        }
        var worn = DressUpTests.Manager(h).Model!.Transform.GetChild(DressUpLayout.ModelFirstSlot + 5).Object;
        Assert.Contains(worn.Name + " by Main Camera", RoomSpritesSeen(h));

        DressUpTests.OpenCategory(h, 0);
        OpenFromLock(h, 0, 6);
        Assert.True(v.BoardOpen);
        Assert.Empty(RoomSpritesSeen(h));
        // Zooming the board in changes nothing of that.
        h.Post(new Scrolled(3));
        h.Step(5);
        Assert.Empty(RoomSpritesSeen(h));

        h.PressKey(Key.Back);
        h.Step(2);
        Assert.False(v.BoardOpen);
        Assert.Contains(worn.Name + " by Main Camera", RoomSpritesSeen(h));
    }

    [Fact]
    public void ABoardOpenedWithNoRoomUnderItLeavesIntoTheRoomNotIntoNothing()
    {
        using var h = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, scene: PixelartLayout.BuildIndex);
        h.StepSeconds(1f);
        Assert.Equal(DressUpLayout.Name, h.Runtime.Scenes.Active?.Name);
        Assert.DoesNotContain(h.Runtime.Scenes.Loaded, s => s.Name == PixelartLayout.Name);
    }

    /// <summary>The toast that shows now, and that it is on screen: alive, switched on with its canvas, and opaque.</summary>
    private static Toast ShownToast()
    {
        var toast = Toast.current;
        Assert.NotNull(toast);
        Assert.True(toast!.IsAlive && toast.Object.ActiveInHierarchy, "the toast is on a canvas that is switched off");
        Assert.Equal(1f, toast._canvasGroup!.Alpha);
        return toast;
    }

    [Fact]
    public void AMessageWhileTheBoardIsOpenShowsOverTheBoardAndAfterItOverTheRoom()
    {
        using var h = DressUpTests.BootRoom(1);
        var v = OpenShirtBoard(h);

        // As the desktop's share says its word: through the current toast.
        Toast.current?.Show("Your picture is ready to share!", 1.5f);
        h.Step();
        var onBoard = ShownToast();
        Assert.Equal(PixelartLayout.Name, onBoard.Object.Scene?.Name);
        Assert.Same(onBoard.Object, onBoard.Object.Transform.Parent!.GetChild(onBoard.Object.Transform.Parent.ChildCount - 1).Object);

        h.PressKey(Key.Back);
        h.Step(2);
        Assert.False(v.BoardOpen);
        Toast.current?.Show("Your picture is ready to share!", 1.5f);
        Assert.Equal(DressUpLayout.Name, ShownToast().Object.Scene?.Name);

        // A picture that is missing closes the board at once with a word, which the room shows, not the board on
        // its way out.
        h.StepSeconds(2f);
        TextureListNew.selectedCategory = "Shirts";
        TextureListNew.selectedimage = 99;
        DressUpTests.Manager(h).OpenPixelArtNow();
        h.StepSeconds(1f);
        Assert.False(v.BoardOpen);
        Assert.Equal("This picture is not ready yet.", ShownToast().toast_Text!.Text);
        Assert.Equal(DressUpLayout.Name, Toast.current!.Object.Scene?.Name);
    }
}
