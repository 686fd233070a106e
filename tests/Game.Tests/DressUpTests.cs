/*
 * Plays the dress-up room as a player would: BootRoom starts the game in it, OpenCategory and
 * PutOn tap its buttons, and Slot and ItemButton read the outcome from the scene tree. A
 * category's list is filled when it is first opened, so OpenCategory has to come before ItemButton
 * or PutOn for that category. Tapping a locked item leaves its category and number in the statics
 * of TextureListNew, from which the unlock works, while settings keys carry unlocked items and the
 * outfit across visits. The tests of WornPictures need no room and work on pictures drawn in code.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.dressup;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The dress-up room, played through its buttons.</summary>
public class DressUpTests
{
    /// <summary>
    /// Boots with a fresh settings store, so items 6 and 7 are locked and nothing is worn. The
    /// single step lets the room start before a test looks for its objects; the caller disposes the
    /// host.
    /// </summary>
    internal static TestHost BootRoom(int model)
    {
        var host = TestHost.Boot(new QuillmereGame { StartScene = DressUpLayout.BuildIndex, StartModel = model }, QuillmereGame.ResourcesFolder);
        host.Step();
        return host;
    }

    /// <summary>A room booted over a settings store that already holds <paramref name="keys"/>.</summary>
    private static TestHost BootRoomWith(int model, params (string Key, int Value)[] keys)
    {
        // Creating and booting are separate here because the room reads its stored keys while it
        // starts. Keys set after Boot would come too late for the kept outfit.
        var host = TestHost.Create(QuillmereGame.ResourcesFolder);
        foreach (var (k, v) in keys) host.Settings.SetInt(k, v);
        host.Runtime.Boot(new QuillmereGame { StartScene = DressUpLayout.BuildIndex, StartModel = model });
        host.Step();
        return host;
    }

    internal static DressChangingManager Manager(TestHost h) => h.FindComponent<DressChangingManager>()!;

    internal static void OpenCategory(TestHost h, int k)
    {
        h.Tap(h.ScreenPointOf(h.Require("Cat" + k)));
        // Gives the list time to grow to full size, so that the screen points of its items are
        // settled before a test taps them.
        h.StepSeconds(0.35f);
    }

    /// <summary>
    /// Goes by position: the scroller's first child is the content, and its child i is item i. A
    /// list that has not been filled yet has no such child.
    /// </summary>
    internal static SceneObject ItemButton(TestHost h, int k, int i) =>
        Manager(h).AllItemsScrollers[k].Transform.GetChild(0).GetChild(i).Object;

    /// <summary>
    /// The item's first child is the lock picture, and whether it is active is what the player
    /// sees. It bears the same number as its item for a name, so it is fetched by position.
    /// </summary>
    private static bool Locked(SceneObject item) => item.Transform.GetChild(0).Object.ActiveSelf;
    private static bool Pressable(SceneObject item) => item.Get<Button>()!.Interactable;

    internal static void PutOn(TestHost h, int k, int i) => h.Tap(h.ScreenPointOf(ItemButton(h, k, i)));

    /// <summary>
    /// The model has other children before its slots. From ModelFirstSlot on they follow the order
    /// of the categories, so slot k belongs to category k.
    /// </summary>
    private static SceneObject Slot(TestHost h, int k) => Manager(h).Model!.Transform.GetChild(DressUpLayout.ModelFirstSlot + k).Object;

    [Fact]
    public void AFreshInstallShowsSixFreeItemsAndTwoLockedOnesInEveryCategoryOnlyAKeyOfOneOpens()
    {
        // Only 1 opens an item: 2 is not 1.
        using var h = BootRoomWith(1, ("Shirts_6", 1), ("Shirts_7", 2));
        var m = Manager(h);
        Assert.Equal(DressUpLayout.Categories, m.AllCatagories);
        for (int k = 0; k < DressUpLayout.Categories.Length; k++)
        {
            OpenCategory(h, k);
            Assert.Equal(k, m.selectedCatagoryNo);
            Assert.Equal(DressUpLayout.Categories[k], TextureListNew.selectedCategory);
            var content = m.AllItemsScrollers[k].Transform.GetChild(0);
            Assert.Equal(8, content.ChildCount);
            for (int i = 0; i < 8; i++)
            {
                var item = content.GetChild(i).Object;
                Assert.Equal(i.ToString(), item.Name);
                Assert.Equal(i.ToString(), item.Transform.GetChild(0).Object.Name);
                // Items 0 to 5 are free everywhere. Of the two stored keys only Shirts_6 holds 1,
                // so category 0 has seven open items and the others six; Shirts_7 holds 2 and
                // stays locked.
                bool open = i < 6 || (k == 0 && i == 6);
                Assert.True(open != Locked(item), $"{m.AllCatagories[k]} {i}: lock shown {Locked(item)}");
                // The lock picture and the button's own state are checked apart, since a lock
                // could be drawn over a button that still answers, or the reverse.
                Assert.Equal(open, Pressable(item));
            }
            // Only the open category's list is shown.
            for (int j = 0; j < m.AllItemsScrollers.Count; j++)
                Assert.Equal(j == k ? 1f : 0f, m.AllItemsScrollers[j].Transform.LocalScale.X, 2);
        }
        // A second opening fills nothing again.
        OpenCategory(h, 0);
        OpenCategory(h, 3);
        // Still 8 children: filling the list at each opening would have made 16.
        Assert.Equal(8, m.AllItemsScrollers[0].Transform.GetChild(0).ChildCount);
        Assert.Equal(8, m.AllItemsScrollers[3].Transform.GetChild(0).ChildCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void ModelsFromOneOnWearTheirOwnPicturesInTheEvenCategories(int model)
    {
        using var h = BootRoom(model);
        Assert.NotNull(Manager(h).Model);
        for (int k = 0; k < DressUpLayout.Categories.Length; k++)
        {
            OpenCategory(h, k);
            string c = DressUpLayout.Categories[k];
            // Model 1 takes "Model1/Hair" for category 2 but the shared "Ties" for category 1.
            // Model 0 uses the shared folders throughout, which is why it is among the cases.
            string folder = model >= 1 && k % 2 == 0 ? $"Model{model}/{c}" : c;
            var icon = ItemButton(h, k, 2).Get<Image>()!;
            Assert.NotNull(icon.Sprite);
            // Compares by reference, so it relies on the assets handing out the same sprite for
            // the same name.
            Assert.Same(Assets.Sprite(folder + "/2icon"), icon.Sprite);
            Assert.True(icon.PreserveAspect);
            PutOn(h, k, 2);
            // Longer than the cross-fade, since the slot's own renderer takes the new picture only
            // when the fade ends.
            h.StepSeconds(0.7f);
            Assert.Same(Assets.Sprite(folder + "/2"), Slot(h, k).Get<SpriteRenderer>()!.Sprite);
        }
    }

    [Fact]
    public void AnItemCrossFadesOntoItsSlotAndEveryFourthChangeGreetsASecondLater()
    {
        using var h = BootRoom(2);
        Assert.Contains(h.Played, p => p.Clip == "Sounds/DressUpSound");
        OpenCategory(h, 5);
        var slot = Slot(h, 5);
        // A slot stays off until something is worn in it.
        Assert.False(slot.ActiveSelf);
        var effect = Manager(h).BG!.Transform.GetChild(DressUpLayout.BgChangeEffect).Object;

        PutOn(h, 5, 1);
        Assert.True(slot.ActiveSelf);
        Assert.True(effect.ActiveSelf);
        var own = slot.Get<SpriteRenderer>()!;
        // The fade uses two renderers: the slot's own shows the old picture going out, and its
        // first child the new one coming in.
        var next = slot.Transform.GetChild(0).Object.Get<SpriteRenderer>()!;
        Assert.Same(Assets.Sprite("Glasses/1"), next.Sprite);
        h.StepSeconds(0.25f);
        // A quarter of a second in, both must be partly visible. The wide ranges leave room for
        // the shape of the fade and for the frames used by the tap.
        Assert.InRange(next.Color.A, 0.3f, 0.8f);
        Assert.InRange(own.Color.A, 0.2f, 0.7f);
        h.StepSeconds(0.4f);
        // At 0.65 seconds the roles are settled: the new picture has moved to the slot's own
        // renderer at full strength and the child is clear again, ready for the next change.
        Assert.Same(Assets.Sprite("Glasses/1"), own.Sprite);
        Assert.Equal(1f, own.Color.A, 3);
        Assert.Equal(0f, next.Color.A, 3);
        Assert.False(effect.ActiveSelf);

        int Greetings() => h.Played.Count(p => p.Clip.StartsWith("Sounds/Greeting Sounds/", StringComparison.Ordinal));
        // The change to item 1 above was the first, so these are the second and third. No time is
        // stepped between them: the counter counts picks, not finished fades.
        PutOn(h, 5, 2);
        PutOn(h, 5, 3);
        Assert.Equal(0, Greetings());
        PutOn(h, 5, 4);
        h.StepSeconds(0.9f);
        // The fourth pick starts a wait of about a second: nothing has sounded after 0.9 seconds,
        // and one greeting has at 1.05.
        Assert.Equal(0, Greetings());
        h.StepSeconds(0.15f);
        Assert.Equal(1, Greetings());
        // The counter is back at zero, so the next greeting needs four more changes.
        Assert.Equal(0, Manager(h).itemClickedCounter);
    }

    [Fact]
    public void ASecondChangeOnTheSameSlotWithinTheFadeEndsShowingTheLatestItem()
    {
        using var h = BootRoom(1);
        OpenCategory(h, 4);
        PutOn(h, 4, 1);
        // Stops in the middle of the first fade, so the second pick meets one that is still
        // running.
        h.StepSeconds(0.2f);
        PutOn(h, 4, 5);
        for (int i = 0; i < 60; i++)
        {
            // Looks at every frame and not just at the end, because an abandoned first fade could
            // set its own picture for a moment before the second one covers it.
            h.Step();
            // Never back to the first pick once the second is chosen.
            Assert.NotSame(Assets.Sprite("Model1/Hats/1"), Slot(h, 4).Get<SpriteRenderer>()!.Sprite);
        }
        var own = Slot(h, 4).Get<SpriteRenderer>()!;
        Assert.Same(Assets.Sprite("Model1/Hats/5"), own.Sprite);
        Assert.Equal(1f, own.Color.A, 3);
        Assert.Equal(0f, Slot(h, 4).Transform.GetChild(0).Object.Get<SpriteRenderer>()!.Color.A, 3);
    }

    [Fact]
    public void ALockOpensThePanelAndTheUnlockOpensTheItemAtOnceAndForLaterVisits()
    {
        using var h = BootRoom(1);
        OpenCategory(h, 2);
        var item = ItemButton(h, 2, 6);
        var panel = Manager(h).PixelArtPannel!;
        // The panel is hidden by a scale of zero and not by being switched off, so open and closed
        // are read from its scale.
        Assert.Equal(0f, panel.Transform.LocalScale.X, 3);
        h.Tap(h.ScreenPointOf(item));
        h.StepSeconds(0.4f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 2);
        Assert.Equal("Hair", TextureListNew.selectedCategory);
        Assert.Equal(6, TextureListNew.selectedimage);
        // Pressing the lock did not put the item on.
        Assert.False(Slot(h, 2).ActiveSelf);

        // Takes no argument: it opens the item that the tap on the lock left in selectedCategory
        // and selectedimage, here Hair and 6.
        WardrobeUnlock.UnlockSelected();
        Assert.False(Locked(item));
        Assert.True(Pressable(item));
        // The key is the category, an underscore and the item number, and 1 means open.
        Assert.Equal(1, h.Settings.GetInt("Hair_6"));
        Assert.True(Locked(ItemButton(h, 2, 7)));

        Scenes.Load(DressUpLayout.BuildIndex);
        // The reloaded room builds its lists anew, so an open Hair 6 can now come only from the
        // stored key, not from the button changed above.
        h.Step(2);
        OpenCategory(h, 2);
        Assert.False(Locked(ItemButton(h, 2, 6)));
        Assert.True(Locked(ItemButton(h, 2, 7)));
        // An item unlocked while its list was never filled shows open when it is.
        TextureListNew.selectedCategory = "Ties";
        // Set by hand, as no lock was tapped. The list of category 1 has not been opened in this
        // room, so there is no button to change and the unlock has to reach it through the
        // settings.
        TextureListNew.selectedimage = 7;
        WardrobeUnlock.UnlockSelected();
        OpenCategory(h, 1);
        Assert.False(Locked(ItemButton(h, 1, 7)));
    }

    [Fact]
    public void ThePanelsButtonsOpenTheVideoOrTheBoardAndTheRoomGoesOn()
    {
        using var h = BootRoom(3);
        var m = Manager(h);
        OpenCategory(h, 0);
        h.Tap(h.ScreenPointOf(ItemButton(h, 0, 7)));
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require("WatchVideo")));
        // Checked without stepping any time: for the video the panel is gone at once, whereas for
        // the board it is given time to shrink.
        Assert.Equal(0f, m.PixelArtPannel!.Transform.LocalScale.X, 3);
        Assert.Equal(RewardedVideo.NotReadyMessage, Toast.current!.toast_Text!.Text);

        h.Tap(h.ScreenPointOf(ItemButton(h, 0, 7)));
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require("PaintPicture")));
        h.StepSeconds(0.7f);
        Assert.Equal(0f, m.PixelArtPannel.Transform.LocalScale.X, 2);
        // The colour-by-number board lies on top; the room's camera and interface are off until it closes.
        Assert.Contains(h.Runtime.Scenes.Loaded, s => s.Name == PixelArtBoard.SceneName);
        Assert.False(h.Require("Canvas").ActiveSelf);
        Assert.False(h.Require("Main Camera").ActiveSelf);
        // The first back closes the control settings the board shows on its first opening; the next leaves it.
        h.PressKey(Key.Back);
        h.Step(2);
        Assert.Contains(h.Runtime.Scenes.Loaded, s => s.Name == PixelArtBoard.SceneName);
        h.PressKey(Key.Back);
        h.Step(2);
        Assert.DoesNotContain(h.Runtime.Scenes.Loaded, s => s.Name == PixelArtBoard.SceneName);
        Assert.True(h.Require("Canvas").ActiveSelf);
        Assert.True(h.Require("Main Camera").ActiveSelf);

        // Leaving the board unfinished unlocked nothing, so item 7 still opens the panel.
        h.Tap(h.ScreenPointOf(ItemButton(h, 0, 7)));
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require("PixelArtPannel").Transform.FindChild("Close")!.Object));
        h.StepSeconds(0.4f);
        Assert.Equal(0f, m.PixelArtPannel.Transform.LocalScale.X, 2);
        // Still dressing.
        PutOn(h, 0, 3);
        Assert.True(Slot(h, 0).ActiveSelf);
    }

    [Fact]
    public void TwoQuickTapsOnThePaintButtonOpenOneBoardAndATapWhileItIsOpenOpensNone()
    {
        using var h = BootRoom(1);
        var m = Manager(h);
        OpenCategory(h, 0);
        h.Tap(h.ScreenPointOf(ItemButton(h, 0, 7)));
        h.StepSeconds(0.4f);
        // The point is worked out once, while the panel has its full size. Asked for again during
        // the shrinking, it could be a different place.
        var paint = h.ScreenPointOf(h.Require("PaintPicture"));
        // The second tap lands while the panel is still shrinking, before the board has loaded.
        h.Tap(paint);
        h.Step(3);
        h.Tap(paint);
        // Long enough for a second board to have loaded as well, had the second tap started one.
        h.StepSeconds(0.7f + 1.6f);
        int Boards() => h.Runtime.Scenes.Loaded.Count(s => s.Name == PixelArtBoard.SceneName);
        Assert.Equal(1, Boards());
        // The flag covers the time from the tap to the closing of the board, including the stretch
        // before the scene is loaded, when counting scenes would still give none.
        Assert.True(m.BoardOpeningOrOpen);

        // A tap that reaches the button while the board lies on top opens nothing either.
        m.OpenPixelArtClicked();
        // A board would need time to appear, so the count is taken after a second and not right
        // after the call.
        h.StepSeconds(1f);
        Assert.Equal(1, Boards());

        // Closed (its first-time settings panel first, then the board), the board opens again from the next tap.
        h.PressKey(Key.Back);
        h.Step(2);
        h.PressKey(Key.Back);
        h.Step(2);
        Assert.Equal(0, Boards());
        // The flag has to fall when the board closes, or the paint button would stay dead for the
        // rest of the visit.
        Assert.False(m.BoardOpeningOrOpen);
        h.Tap(h.ScreenPointOf(ItemButton(h, 0, 7)));
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require("PaintPicture")));
        h.StepSeconds(0.7f);
        Assert.Equal(1, Boards());
    }

    [Fact]
    public void TheBackgroundChooserChangesTheRoomsBackground()
    {
        using var h = BootRoom(1);
        var m = Manager(h);
        var chooser = m.ChangeBGPannel!.Object;
        h.Tap(h.ScreenPointOf(h.Require("BgButton")));
        h.StepSeconds(0.4f);
        Assert.Equal(1f, chooser.Transform.LocalScale.X, 2);
        // The hint arrow is a picture, not a button, and lies clear of the open chooser and of the category bar.
        var arrow = m.BG!.Transform.GetChild(DressUpLayout.BgFlip).Object;
        Assert.Null(arrow.Get<Button>());
        Assert.False(arrow.Get<Image>()!.HitTarget);
        // The chooser is measured while it is open, since at scale zero its box would be empty and
        // the comparison would prove nothing.
        var arrowBox = ScreenBox(arrow);
        Assert.False(Overlap(arrowBox, ScreenBox(chooser)), $"arrow {arrowBox} over the chooser {ScreenBox(chooser)}");
        Assert.False(Overlap(arrowBox, ScreenBox(m.BG.Transform.GetChild(DressUpLayout.BgCategories).Object)));
        h.Tap(h.ScreenPointOf(h.Require("Bg2")));
        // The background changes with the tap itself; the chooser needs a little longer to shrink
        // away.
        Assert.Same(Assets.Sprite("DressUp/Bg2"), m.BGImage!.Sprite);
        Assert.Contains(h.Played, p => p.Clip == "Sounds/sparkle");
        h.StepSeconds(0.4f);
        Assert.Equal(0f, chooser.Transform.LocalScale.X, 2);
        // The arrow turned round at start-up, and goes once a category is open.
        Assert.Equal(-1f, arrow.Transform.LocalScale.X, 3);
        Assert.True(arrow.ActiveInHierarchy);
        OpenCategory(h, 2);
        // Asks for the state in the hierarchy, so it holds whether the arrow itself or one of its
        // parents was switched off.
        Assert.False(arrow.ActiveInHierarchy);
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other. Taking the smaller and larger of each coordinate
    /// keeps the box in order for a mirrored object too: the arrow has an X scale of -1, which puts
    /// corner 0 to the right of corner 2.
    /// </summary>
    private static (float X0, float Y0, float X1, float Y1) ScreenBox(SceneObject obj)
    {
        var c = new System.Numerics.Vector3[4];
        obj.Rect!.GetWorldCorners(c);
        return (MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    /// <summary>
    /// Strict comparisons, so boxes that merely touch do not overlap: for spans 0 to 10 and 10 to
    /// 20 the test 10 &lt; 10 fails.
    /// </summary>
    private static bool Overlap((float X0, float Y0, float X1, float Y1) a, (float X0, float Y0, float X1, float Y1) b) =>
        a.X0 < b.X1 && b.X0 < a.X1 && a.Y0 < b.Y1 && b.Y0 < a.Y1;

    [Fact]
    public void HomeButtonAndBackKeyLeadHome()
    {
        using var h = BootRoom(1);
        h.Tap(h.ScreenPointOf(h.Require("HomeButton")));
        h.Step();
        // Single also proves that the room was unloaded, as it throws when a second scene is still
        // there.
        Assert.Equal(0, h.Runtime.Scenes.Loaded.Single().BuildIndex);

        Scenes.Load(DressUpLayout.BuildIndex);
        h.Step(2);
        Assert.Equal(DressUpLayout.BuildIndex, h.Runtime.Scenes.Loaded.Single().BuildIndex);
        h.PressKey(Key.Back);
        h.Step();
        Assert.Equal(0, h.Runtime.Scenes.Loaded.Single().BuildIndex);
    }

    /// <summary>
    /// The frame's centre (400, 500) is the world origin at 100 pixels a unit. The block covers x
    /// 100 to 199 and y 700 to 749, so the cut with its border measures 102 by 52 and starts at
    /// (99, 699), which is (-3.01, 1.99) in world units.
    /// </summary>
    [Fact]
    public void AWornPictureCutToWhatShowsSitsExactlyWhereTheWholeFramePutsIt()
    {
        var whole = new PixelCanvas(800, 1000);
        for (int y = 700; y < 750; y++)
            for (int x = 100; x < 200; x++) whole.Pixels[y * 800 + x] = new Color32(200, 30, 30, 255);
        var cut = WornPictures.Cut(whole, "hat")!;
        // One clear pixel around the part that shows.
        Assert.Equal((102, 52), (cut.Texture.Width, cut.Texture.Height));
        Assert.Equal(0, cut.Texture.PixelAt(0, 0).A);
        // The first pixel inside the border is pixel (100, 700) of the frame, the block's own
        // corner.
        Assert.Equal(255, cut.Texture.PixelAt(1, 1).A);
        // The cut's lower left corner is where pixel (99, 699) of the whole frame is drawn, in world units.
        var lowerLeft = -cut.Pivot * cut.Size;
        Assert.Equal((99 - 400) / 100f, lowerLeft.X, 4);
        Assert.Equal((699 - 500) / 100f, lowerLeft.Y, 4);
        // A picture with nothing in it stays whole.
        Assert.Equal(800, WornPictures.Cut(new PixelCanvas(800, 1000), "empty")!.Texture.Width);
    }

    /// <summary>A worn picture read from its file keeps its cut pixels only until the window has them, and cuts the
    /// same pixels again from the file when they are asked for; asked for again, it is the same sprite.</summary>
    [Fact]
    public void AWornPictureLetsGoOfItsCutPixelsOnceUploadedAndCutsTheSameAgain()
    {
        // A folder name of its own for each run, so leftovers or another run cannot supply the
        // picture. The finally block removes it even when an assertion fails.
        var res = Path.Combine(Path.GetTempPath(), "qm-worn-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(res, "Hats"));
            var whole = new PixelCanvas(80, 100);
            // Red changes with x and green with y, so no two pixels of the block are alike and a
            // cut shifted by one pixel would be noticed.
            for (int y = 70; y < 75; y++)
                for (int x = 10; x < 20; x++) whole.Pixels[y * 80 + x] = new Color32((byte)(x * 9), (byte)y, 30, 255);
            File.WriteAllBytes(Path.Combine(res, "Hats", "1.png"), Images.EncodePng(whole));
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = TestHost.Empty(resources: res);
            var worn = new WornPictures(host.Runtime.Assets);

            var hat = worn.Get("Hats/1")!;
            Assert.Same(hat, worn.Get("Hats/1"));
            // The block is 10 by 5 pixels; the clear border makes it 12 by 7.
            Assert.Equal((12, 7), (hat.Texture.Width, hat.Texture.Height));
            var picture = Assert.IsType<Picture>(hat.Texture);
            // Copied into an array, because the picture's own pixels are dropped below and this
            // copy is what the second cut is compared with.
            var first = picture.PixelsForDevice().ToArray(); // the window uploading it
            // Row 1, column 1 of a cut 12 pixels wide, which is the block's corner at (10, 70) of
            // the whole picture.
            Assert.Equal(whole.GetPixel32(10, 70), first[1 * 12 + 1]);
            picture.DropPixels();
            Assert.False(picture.HoldsPixels);
            // Nothing is held now, so these pixels have to come from the file, which must
            // therefore still exist.
            Assert.Equal(first, picture.ReadPixels());
            Assert.Null(worn.Get("Hats/missing"));
        }
        finally { Directory.Delete(res, true); }
    }

    [Fact]
    public void TheSalonsNextButtonLeadsIntoTheRoomWithTheSameModel()
    {
        using var h = TestHost.Boot(new QuillmereGame { StartScene = 1, StartModel = 2 }, QuillmereGame.ResourcesFolder);
        h.Step(3);
        // Calls the button's method directly, so this covers the change of scene and the model
        // carried over, not where the button lies.
        h.FindComponent<Quillmere.Game.salon.InputManager>()!.LoadNextlevel();
        h.Step(2);
        Assert.Equal(DressUpLayout.BuildIndex, h.Runtime.Scenes.Loaded.Single().BuildIndex);
        Assert.Equal("DresUpModel2", Manager(h).Model!.Name);
        OpenCategory(h, 0);
        // Category 0 is one of those with pictures for each model, so the folder in the name shows
        // that model 2 reached the lists as well.
        Assert.Same(Assets.Sprite("Model2/Shirts/0icon"), ItemButton(h, 0, 0).Get<Image>()!.Sprite);
    }

    [Fact]
    public void TheOutfitAndBackgroundAreKeptPerModelAcrossVisitsAndRestarts()
    {
        // Hat 6 is locked on a fresh install; without this key the tap further down would open the
        // panel instead of putting the hat on.
        using var h = BootRoomWith(2, ("Hats_6", 1));
        var m = Manager(h);
        OpenCategory(h, 0);
        PutOn(h, 0, 3);
        OpenCategory(h, 4);
        PutOn(h, 4, 6);
        h.StepSeconds(0.8f);
        h.Tap(h.ScreenPointOf(h.Require("BgButton")));
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require("Bg2")));
        h.StepSeconds(0.4f);
        // The default of -1 tells a key that was never written from item 0, which is a real item.
        Assert.Equal(3, h.Settings.GetInt(SettingsKeys.Worn(2, "Shirts"), -1));
        Assert.Equal(6, h.Settings.GetInt(SettingsKeys.Worn(2, "Hats"), -1));
        Assert.Equal(2, h.Settings.GetInt(SettingsKeys.WornBackground(2), -1));

        // Home and back: dressed as left, no fade needed.
        Scenes.Load(0);
        h.Step(2);
        Scenes.Load(DressUpLayout.BuildIndex);
        h.Step(2);
        // Fetched again, since the earlier manager belonged to the room that was unloaded.
        m = Manager(h);
        Assert.True(Slot(h, 0).ActiveSelf);
        Assert.Same(m.WornPicture(0, 3), Slot(h, 0).Get<SpriteRenderer>()!.Sprite);
        // Compared exactly, only two frames after loading: a fade would still be on its way.
        Assert.Equal(1f, Slot(h, 0).Get<SpriteRenderer>()!.Color.A);
        Assert.Same(m.WornPicture(4, 6), Slot(h, 4).Get<SpriteRenderer>()!.Sprite);
        Assert.False(Slot(h, 1).ActiveSelf);
        Assert.Equal(DressUpLayout.Backgrounds[2], m.BGImage!.Sprite!.Name);

        // Another model has an outfit of its own.
        Home.ModelNo = 1;
        Scenes.Load(DressUpLayout.BuildIndex);
        h.Step(2);
        // Model 1 has no stored outfit, so its slots are off and the room shows background 0.
        Assert.False(Slot(h, 0).ActiveSelf);
        Assert.Equal(DressUpLayout.Backgrounds[0], Manager(h).BGImage!.Sprite!.Name);

        // A restart: only the stored keys come along.
        var keys = new[] { SettingsKeys.Worn(2, "Shirts"), SettingsKeys.Worn(2, "Hats"), SettingsKeys.WornBackground(2), "Hats_6" }
            .Select(k => (k, h.Settings.GetInt(k, -1))).ToArray();
        // A second host with a store of its own, holding just these four keys. Hats_6 has to be
        // among them, or the kept hat would be turned down as locked.
        using var again = BootRoomWith(2, keys);
        Assert.Same(Manager(again).WornPicture(0, 3), Slot(again, 0).Get<SpriteRenderer>()!.Sprite);
        Assert.True(Slot(again, 4).ActiveSelf);
        Assert.Equal(DressUpLayout.Backgrounds[2], Manager(again).BGImage!.Sprite!.Name);
    }

    /// <summary>
    /// Items run from 0 to 7, so 7 exists but is locked, while 8 and -3 lie outside at either end.
    /// Each case also stores a wearable tie and a background number of 9, to show that one bad
    /// entry does not stop the others.
    /// </summary>
    [Theory]
    [InlineData("Shirts", 7, "is locked")]
    [InlineData("Shirts", 8, "no item")]
    [InlineData("Shirts", -3, "no item")]
    public void AKeptItemThatCannotBeWornIsLeftOffWithALogLine(string category, int item, string said)
    {
        // Cleared before the boot, because the lines looked for are written while the room starts.
        Log.Clear();
        using var h = BootRoomWith(1, (SettingsKeys.Worn(1, category), item), (SettingsKeys.Worn(1, "Ties"), 2),
            (SettingsKeys.WornBackground(1), 9));
        Assert.False(Slot(h, 0).ActiveSelf);
        Assert.True(Slot(h, 1).ActiveSelf, "the rest of the outfit is still put on");
        Assert.Contains(Log.Lines, l => l.Contains("Kept outfit") && l.Contains(said));
        // The stored 9 is not used and the room keeps background 0.
        Assert.Equal(DressUpLayout.Backgrounds[0], Manager(h).BGImage!.Sprite!.Name);
    }
}
