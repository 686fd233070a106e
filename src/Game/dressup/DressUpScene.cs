using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.dressup;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;
using L = Quillmere.Game.scenes.DressUpLayout;

namespace Quillmere.Game.scenes;

/// <summary>The dress-up room (scene 2): the background and the groomed model seen by the room's camera; over them
/// the interface root `BG` with the category bar, one item list per category, home, share, gallery and background
/// buttons, the background chooser, the unlock panel and the sparkle of an item change; and a toast.</summary>
public static class DressUpScene
{
    /// <summary>The template of one item button: the item's icon, and over it the lock (child 0).</summary>
    public const string ItemButtonTemplate = "DressUp/ItemButton";

    [GameSetup]
    internal static void Register(Runtime runtime)
    {
        runtime.Assets.RegisterTemplate(ItemButtonTemplate, BuildItemButton);
        // The window gets these ready while the salon is still on screen, so the room comes in whole.
        runtime.Scenes.SetPicturesAhead(L.BuildIndex, () => Pictures(Home.ModelNo));
    }

    /// <summary>The pictures the room shows from its first frame, decoded side by side while it is built.</summary>
    public static IReadOnlyList<string> Pictures(int model)
    {
        // The first background shows; the others (8 MB each decoded) are decoded when a child picks one.
        var list = new List<string> { L.Backgrounds[0] };
        list.AddRange(L.Backgrounds.Select(L.Thumbnail));
        foreach (var part in new[] { "body", "eyesOpen", "eyesClosed", "lips" })
            list.Add(L.ModelTemplatePrefix + Math.Clamp(model, 1, L.ModelCount) + "/" + part);
        list.AddRange(new[]
        {
            "DressUp/ListPanel", "DressUp/ItemFrame", "DressUp/CatFrame", "DressUp/Lock", "DressUp/BgPanel", "DressUp/UnlockPanel",
            "DressUp/VideoButton", "DressUp/PaintButton", "DressUp/Close", "DressUp/ChangeEffect", "DressUp/BgButton",
            "UI/Home", "UI/Share", "UI/Gallery", "UI/Toast", "Home/Logo",
        });
        for (int k = 0; k < L.Categories.Length; k++) list.Add($"DressUp/Cat{k}");
        return list;
    }

    [GameScene(L.BuildIndex, L.Name)]
    public static void Build(Scene scene)
    {
        Runtime.Current.Assets.PreloadSprites(Pictures(Home.ModelNo));

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = L.CameraSize;
        cam.Background = new Color(0.98f, 0.92f, 0.86f);

        var back = new SceneObject("Background");
        back.Transform.Position = new Vector3(0, 0, 5);
        var backSr = back.AddComponent<SpriteRenderer>();
        backSr.Sprite = Assets.Sprite(L.Backgrounds[0]);
        backSr.SortingOrder = -100;

        var modelParent = new SceneObject("ModelParent");
        modelParent.Transform.Position = L.ModelPosition;
        modelParent.Transform.LocalScale = new Vector3(L.ModelScale, L.ModelScale, 1);

        var canvas = UiKit.Canvas("Canvas");

        var managerObj = new SceneObject("Manager") { Tag = "Manager" };
        var m = managerObj.AddComponent<DressChangingManager>();
        var canvases = managerObj.AddComponent<SceneCanvasManager>();
        canvases.Cam = camObj;
        canvases.Canvas = canvas;
        canvases.World.Add(back);
        canvases.World.Add(modelParent);
        managerObj.AddComponent<ShareScript>();
        m.modelParent = modelParent.Transform;
        m.BGImage = backSr;
        m.basicTemplate = Assets.Template(ItemButtonTemplate);
        m.AllCatagories.AddRange(L.Categories);

        var bg = UiKit.Box(canvas, "BG", UiKit.Centre, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        m.BG = bg;

        // 0: the category bar; its child 0, its child 0 holds the icons.
        var bar = UiKit.Picture(bg, "Categories", "DressUp/ListPanel", UiKit.BottomLeft, L.CategoryBarAt, L.CategoryBarSize,
            keepShape: false, catchesTaps: false);
        var viewport = UiKit.Box(bar, "Viewport", UiKit.Centre, Vector2.Zero, L.CategoryBarSize);
        var icons = UiKit.Box(viewport, "Icons", UiKit.Centre, Vector2.Zero, L.CategoryBarSize);
        var iconSize = new Vector2(L.CategoryIconSize, L.CategoryIconSize);
        for (int k = 0; k < L.Categories.Length; k++)
        {
            var icon = UiKit.Button(icons, "Cat" + k, "DressUp/CatFrame", UiKit.Centre, L.CategorySlot(k), iconSize,
                m, nameof(DressChangingManager.ChangeItemClicked), k);
            UiKit.Picture(icon, "Icon", $"DressUp/Cat{k}", UiKit.Centre, Vector2.Zero, iconSize * 0.86f, catchesTaps: false);
            // Entry 0 lifts the open category's icon, entry 1 puts the others back.
            UiKit.Tweens(icon,
                TweenProperties.Scale(Vector3.One, new Vector3(1.18f, 1.18f, 1), 0.2f, ease: Ease.OutBack),
                TweenProperties.Scale(Vector3.One, Vector3.One, 0.1f));
        }

        // 1: the item lists, one per category, hidden until their category is opened; child 0 is the content.
        var lists = UiKit.Box(bg, "ItemLists", UiKit.Centre, Vector2.Zero, new Vector2(VirtualScreen.Width, VirtualScreen.Height));
        var listBacking = RoomArt.ItemListBacking();
        for (int k = 0; k < L.Categories.Length; k++)
        {
            var list = UiKit.Picture(lists, L.Categories[k] + "List", listBacking, UiKit.BottomLeft, L.ListAt, L.ListSize,
                keepShape: false, catchesTaps: false);
            UiKit.Box(list, "Content", UiKit.Centre, Vector2.Zero, L.ListSize);
            list.Transform.LocalScale = Vector3.Zero;
            // Entry 0 shows the list, entry 1 hides it.
            UiKit.Tweens(list,
                TweenProperties.Scale(new Vector3(0.6f, 0.6f, 1), Vector3.One, 0.25f, ease: Ease.OutBack),
                TweenProperties.Scale(Vector3.Zero, Vector3.Zero, 0.01f));
            m.AllItemsScrollers.Add(list);
            m.AllCatagoriesStatus.Add(false);
        }

        // 2–5: home, share, gallery, background.
        var top = new Vector2(L.TopButtonSize, L.TopButtonSize);
        UiKit.Button(bg, "HomeButton", "UI/Home", UiKit.BottomLeft, L.HomeAt, new Vector2(L.HomeSize, L.HomeSize),
            m, nameof(DressChangingManager.BacktoHome));
        UiKit.Button(bg, "ShareButton", "UI/Share", UiKit.BottomLeft, L.ShareAt, top, m, nameof(DressChangingManager.ShareImage));
        UiKit.Button(bg, "GalleryButton", "UI/Gallery", UiKit.BottomLeft, L.GalleryAt, top, m, nameof(DressChangingManager.Save_Image_To_Gallery));
        UiKit.Button(bg, "BgButton", "DressUp/BgButton", UiKit.BottomLeft, L.ChooserButtonAt, top, m, nameof(DressChangingManager.openChangeBgPannel));

        // 6, 7: the sign and a sparkle beside it.
        UiKit.Picture(bg, "Logo", "Home/Logo", UiKit.BottomLeft, L.LogoAt, L.LogoSize, catchesTaps: false);
        UiKit.Picture(bg, "Sparkle", "DressUp/ChangeEffect", UiKit.BottomLeft, L.LogoAt + new Vector2(190, 0), new Vector2(90, 90), catchesTaps: false);

        // 8: the arrow that turns at start-up to point at the categories: a plain pointer, not a button, beside the
        // bar and clear of the background chooser; it goes once a category is opened.
        UiKit.Picture(bg, "Arrow", RoomArt.HintArrow(), UiKit.BottomLeft, L.FlipAt, new Vector2(L.FlipSize, L.FlipSize * 0.75f),
            catchesTaps: false);

        // 9: the background chooser.
        var chooser = UiKit.Picture(bg, "ChangeBGPannel", "DressUp/BgPanel", UiKit.Centre, Vector2.Zero, new Vector2(1240, 360));
        for (int i = 0; i < L.Backgrounds.Length; i++)
            UiKit.Button(chooser, "Bg" + i, L.Thumbnail(L.Backgrounds[i]), UiKit.Centre, new Vector2(-450 + 300 * i, -10), new Vector2(270, 152),
                m, nameof(DressChangingManager.AppySelectedBG), Assets.Sprite(L.Backgrounds[i]));
        CloseButton(chooser, m, nameof(DressChangingManager.closeChangeBGPannel));
        PanelTweens(chooser);

        // 10: the unlock panel: a video, or painting the item's picture.
        var unlock = UiKit.Picture(bg, "PixelArtPannel", "DressUp/UnlockPanel", UiKit.Centre, Vector2.Zero, new Vector2(900, 600));
        var big = new Vector2(260, 260);
        UiKit.Button(unlock, L.UnlockVideo, "DressUp/VideoButton", UiKit.Centre, L.UnlockVideoAt, big, m, nameof(DressChangingManager.WatchVideo));
        UiKit.Button(unlock, L.UnlockPaint, "DressUp/PaintButton", UiKit.Centre, L.UnlockPaintAt, big, m, nameof(DressChangingManager.OpenPixelArtClicked));
        CloseButton(unlock, m, nameof(DressChangingManager.closePixelArtPannel));
        PanelTweens(unlock);
        m.PixelArtPannel = unlock;

        // 11: the sparkle over the model while an item changes.
        var effect = UiKit.Picture(bg, "ChangeEffect", "DressUp/ChangeEffect", UiKit.BottomLeft, L.EffectAt, new Vector2(L.EffectSize, L.EffectSize),
            catchesTaps: false);
        effect.SetActive(false);

        UiKit.Toast(canvas);
    }

    /// <summary>An item button: the icon (set when the list is filled) and the lock over it.</summary>
    private static SceneObject BuildItemButton()
    {
        var item = new SceneObject("Item", ui: true);
        item.Rect!.Place(UiKit.Centre, Vector2.Zero, new Vector2(L.ItemSize, L.ItemSize));
        var img = item.AddComponent<Image>();
        img.PreserveAspect = true;
        item.AddComponent<Button>().TargetImage = img;
        UiKit.Tweens(item, TweenProperties.Scale(new Vector3(0.8f, 0.8f, 1), Vector3.One, 0.3f, ease: Ease.OutBack));
        UiKit.Button(item, "Lock", "DressUp/Lock", UiKit.Centre, Vector2.Zero, new Vector2(L.ItemFrameSize, L.ItemFrameSize));
        return item;
    }

    // ---- building blocks ----

    private static void CloseButton(SceneObject panel, Component target, string op) =>
        UiKit.Button(panel, "Close", "DressUp/Close", UiKit.TopRight, new Vector2(-20, -20), new Vector2(110, 110), target, op);

    /// <summary>The room's panels start hidden; entry 0 brings them in, entry 1 takes them out.</summary>
    private static void PanelTweens(SceneObject panel)
    {
        panel.Transform.LocalScale = Vector3.Zero;
        UiKit.Tweens(panel,
            TweenProperties.Scale(new Vector3(0.3f, 0.3f, 1), Vector3.One, 0.3f, ease: Ease.OutBack),
            TweenProperties.Scale(Vector3.One, Vector3.Zero, 0.25f, ease: Ease.InBack));
    }
}
