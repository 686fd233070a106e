/*
 * Builds the dress-up room entirely in code and ties it to one DressChangingManager. Register
 * stores the factory for item buttons under a template path, and Build looks that path up, so
 * Register has to run first. Build makes the camera, the backdrop and the model's parent, then the
 * manager, and only then the interface, because the buttons bind to the manager's methods by name.
 * The numbered comments in Build give each element's child position under `BG`, which follows the
 * order of creation. The helpers after Build place the elements and attach their buttons and
 * tweens.
 */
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

    /// <summary>
    /// Passes the method itself, not a finished button, so the asset store can build one when it
    /// needs it. Build uses the same constant for its lookup, which keeps the two paths equal.
    /// </summary>
    [GameSetup]
    internal static void Register(Runtime runtime) => runtime.Assets.RegisterTemplate(ItemButtonTemplate, BuildItemButton);

    /// <summary>
    /// Creation order matters here: an element added to `BG` between two others moves the ones
    /// after it to a new child position, and the numbers in the comments below would no longer
    /// hold.
    /// </summary>
    [GameScene(L.BuildIndex, L.Name)]
    public static void Build(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = L.CameraSize;
        cam.Background = new Color(0.98f, 0.92f, 0.86f);

        var back = new SceneObject("Background");
        // The camera sits at z -10 and the backdrop at z 5, so the backdrop lies behind the
        // model's place; the low sorting order below also keeps it under sprites with a higher
        // one.
        back.Transform.Position = new Vector3(0, 0, 5);
        var backSr = back.AddComponent<SpriteRenderer>();
        backSr.Sprite = Assets.Sprite(L.Backgrounds[0]);
        backSr.SortingOrder = -100;

        var modelParent = new SceneObject("ModelParent");
        modelParent.Transform.Position = L.ModelPosition;
        modelParent.Transform.LocalScale = new Vector3(L.ModelScale, L.ModelScale, 1);

        var canvas = UiKit.Canvas("Canvas", 0);

        // The manager comes before the interface because the Bind calls below need it as their
        // target.
        var managerObj = new SceneObject("Manager") { Tag = "Manager" };
        var m = managerObj.AddComponent<DressChangingManager>();
        var canvases = managerObj.AddComponent<SceneCanvasManager>();
        canvases.Cam = camObj;
        canvases.Canvas = canvas;
        managerObj.AddComponent<ShareScript>();
        m.modelParent = modelParent.Transform;
        m.BGImage = backSr;
        m.basicTemplate = Assets.Template(ItemButtonTemplate);
        // Categories are added in the order of L.Categories, the same order the two loops below
        // use, so one index k means the same category for the names, icons, lists and status
        // flags.
        m.AllCatagories.AddRange(L.Categories);

        var bg = new SceneObject("BG", canvas.Transform, ui: true);
        bg.Rect!.Stretch();
        m.BG = bg;

        // 0: the category bar; its child 0, its child 0 holds the icons.
        var bar = Picture(bg, "Categories", "DressUp/ListPanel", ScreenOffset(L.CategoryBarAt), L.CategoryBarSize, preserve: false);
        // The bar's own picture takes no taps; the icons on it do.
        bar.Get<Image>()!.HitTarget = false;
        var viewport = Holder(bar, "Viewport");
        var icons = Holder(viewport, "Icons");
        for (int k = 0; k < L.Categories.Length; k++)
        {
            var icon = Picture(icons, "Cat" + k, "DressUp/CatFrame", L.CategorySlot(k), new Vector2(L.CategoryIconSize, L.CategoryIconSize));
            var glyph = Picture(icon, "Icon", $"DressUp/Cat{k}", Vector2.Zero, new Vector2(L.CategoryIconSize * 0.86f, L.CategoryIconSize * 0.86f));
            glyph.Get<Image>()!.HitTarget = false;
            var b = icon.AddComponent<Button>();
            b.TargetImage = icon.Get<Image>();
            // k is passed along with the tap, so one handler serves the whole bar and learns from
            // the number which category was chosen.
            b.OnClick.Bind(m, nameof(DressChangingManager.ChangeItemClicked), k);
            // Entry 0 swells the icon to 1.18 with a slight overshoot; entry 1 starts and ends at
            // normal size, so it puts the icon back at once.
            Tweens(icon,
                TweenProperties.Scale(Vector3.One, new Vector3(1.18f, 1.18f, 1), 0.2f, ease: Ease.OutBack),
                TweenProperties.Scale(Vector3.One, Vector3.One, 0.1f));
        }

        // 1: the item lists, one per category, hidden until their category is opened; child 0 is the content.
        var lists = Holder(bg, "ItemLists");
        // Drawn once and shared by the lists, since composing it copies pixels for the full list
        // size. It is null if the strip picture is missing, and the lists then have no backing
        // sprite.
        var listBacking = RoomArt.ItemListBacking();
        for (int k = 0; k < L.Categories.Length; k++)
        {
            var list = new SceneObject(L.Categories[k] + "List", lists.Transform, ui: true);
            list.Rect!.Place(new Vector2(0.5f, 0.5f), ScreenOffset(L.ListAt), L.ListSize);
            var img = list.AddComponent<Image>();
            img.Sprite = listBacking;
            img.HitTarget = false;
            Holder(list, "Content");
            // A list is hidden by zero scale while its object stays active. Entry 0 pops it in
            // from 0.6, and entry 1 goes from zero to zero in 0.01 s, which hides it without a
            // visible shrink.
            list.Transform.LocalScale = Vector3.Zero;
            Tweens(list,
                TweenProperties.Scale(new Vector3(0.6f, 0.6f, 1), Vector3.One, 0.25f, ease: Ease.OutBack),
                TweenProperties.Scale(Vector3.Zero, Vector3.Zero, 0.01f));
            // Both collections grow together, one entry per pass, so position k in each belongs to
            // category k.
            m.AllItemsScrollers.Add(list);
            m.AllCatagoriesStatus.Add(false);
        }

        // 2–5: home, share, gallery, background.
        ButtonPicture(bg, "HomeButton", "UI/Home", L.HomeAt, L.HomeSize, m, nameof(DressChangingManager.BacktoHome));
        ButtonPicture(bg, "ShareButton", "UI/Share", L.ShareAt, L.TopButtonSize, m, nameof(DressChangingManager.ShareImage));
        ButtonPicture(bg, "GalleryButton", "UI/Gallery", L.GalleryAt, L.TopButtonSize, m, nameof(DressChangingManager.Save_Image_To_Gallery));
        ButtonPicture(bg, "BgButton", "DressUp/BgButton", L.ChooserButtonAt, L.TopButtonSize, m, nameof(DressChangingManager.openChangeBgPannel));

        // 6, 7: the sign and a sparkle beside it.
        Picture(bg, "Logo", "Home/Logo", ScreenOffset(L.LogoAt), L.LogoSize).Get<Image>()!.HitTarget = false;
        var sparkle = Picture(bg, "Sparkle", "DressUp/ChangeEffect", ScreenOffset(L.LogoAt + new Vector2(190, 0)), new Vector2(90, 90));
        sparkle.Get<Image>()!.HitTarget = false;

        // 8: the arrow that turns at start-up to point at the categories.
        Picture(bg, "Arrow", "UI/Next", ScreenOffset(L.FlipAt), new Vector2(L.FlipSize, L.FlipSize)).Get<Image>()!.HitTarget = false;

        // 9: the background chooser.
        var chooser = Picture(bg, "ChangeBGPannel", "DressUp/BgPanel", Vector2.Zero, new Vector2(1240, 360));
        for (int i = 0; i < L.Backgrounds.Length; i++)
        {
            // Centres fall at -450, -150, 150 and 450 for i = 0 to 3. With 270 px pictures that
            // leaves gaps of 30 px, and the fourth ends at 585, inside the panel's half width of
            // 620. A fifth would be centred at 750, outside the panel.
            var thumb = Picture(chooser, "Bg" + i, L.Thumbnail(L.Backgrounds[i]), new Vector2(-450 + 300 * i, -10), new Vector2(270, 152));
            var b = thumb.AddComponent<Button>();
            b.TargetImage = thumb.Get<Image>();
            // The button shows the thumbnail but hands over the background sprite itself.
            b.OnClick.Bind(m, nameof(DressChangingManager.AppySelectedBG), Assets.Sprite(L.Backgrounds[i]));
        }
        CloseButton(chooser, m, nameof(DressChangingManager.closeChangeBGPannel));
        PanelTweens(chooser);

        // 10: the unlock panel: a video, or painting the item's picture.
        var unlock = Picture(bg, "PixelArtPannel", "DressUp/UnlockPanel", Vector2.Zero, new Vector2(900, 600));
        ButtonPicture(unlock, "WatchVideo", "DressUp/VideoButton", new Vector2(-190, -60), 260, m, nameof(DressChangingManager.WatchVideo), centred: true);
        ButtonPicture(unlock, "PaintPicture", "DressUp/PaintButton", new Vector2(190, -60), 260, m, nameof(DressChangingManager.OpenPixelArtClicked), centred: true);
        CloseButton(unlock, m, nameof(DressChangingManager.closePixelArtPannel));
        PanelTweens(unlock);
        // The manager gets a direct reference to this panel, in addition to the panel's place as
        // child 10.
        m.PixelArtPannel = unlock;

        // 11: the sparkle over the model while an item changes.
        var effect = Picture(bg, "ChangeEffect", "DressUp/ChangeEffect", ScreenOffset(L.EffectAt), new Vector2(L.EffectSize, L.EffectSize));
        effect.Get<Image>()!.HitTarget = false;
        // Switched off as an object, unlike the panels and lists, which are hidden by scale.
        effect.SetActive(false);

        // The toast hangs from the canvas and not from `BG`, so it does not count among the
        // numbered children.
        BuildToast(canvas);
    }

    /// <summary>An item button: the icon (set when the list is filled) and the lock over it.</summary>
    private static SceneObject BuildItemButton()
    {
        var item = new SceneObject("Item", ui: true);
        item.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(L.ItemSize, L.ItemSize));
        var img = item.AddComponent<Image>();
        img.PreserveAspect = true;
        // Neither this button nor the lock's gets a handler here; whoever fills the list has to
        // bind both.
        item.AddComponent<Button>().TargetImage = img;
        Tweens(item,
            TweenProperties.Scale(new Vector3(0.8f, 0.8f, 1), Vector3.One, 0.3f, ease: Ease.OutBack));
        // The lock is the item's first child, as the template's summary promises; a child created
        // before it would take position 0.
        var lockObj = new SceneObject("Lock", item.Transform, ui: true);
        lockObj.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(L.ItemFrameSize, L.ItemFrameSize));
        var lockImg = lockObj.AddComponent<Image>();
        lockImg.Sprite = Assets.Sprite("DressUp/Lock");
        lockObj.AddComponent<Button>().TargetImage = lockImg;
        return item;
    }

    private static void BuildToast(SceneObject canvas)
    {
        var toast = Picture(canvas, "Toast", "UI/Toast", ScreenOffset(L.ToastAt), new Vector2(800, 110), preserve: false);
        toast.Get<Image>()!.HitTarget = false;
        var group = toast.AddComponent<CanvasGroup>();
        // With both flags off, the toast and its text cannot take a tap meant for what lies
        // beneath.
        group.BlocksInput = false;
        group.Interactable = false;
        var textObj = new SceneObject("ToastText", toast.Transform, ui: true);
        textObj.Rect!.Stretch();
        var label = textObj.AddComponent<TextLabel>();
        label.FontSize = 40;
        label.Color = Color.White;
        toast.AddComponent<Toast>();
    }

    // ---- building blocks ----

    /// <summary>A screen point as an offset from the screen's centre (where root-level elements are placed from).</summary>
    private static Vector2 ScreenOffset(Vector2 screen) => screen - new Vector2(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f);

    /// <summary>
    /// An invisible container that fills its parent, so offsets from its centre equal offsets from
    /// the parent's centre.
    /// </summary>
    private static SceneObject Holder(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.Rect!.Stretch();
        return o;
    }

    /// <summary>
    /// The offset counts from the parent's centre. With preserve on, the sprite keeps its
    /// proportions inside the size; the category bar and the toast turn it off to fill their whole
    /// box.
    /// </summary>
    private static SceneObject Picture(SceneObject parent, string name, string sprite, Vector2 offset, Vector2 size, bool preserve = true)
    {
        var o = new SceneObject(name, parent.Transform, ui: true);
        o.Rect!.Place(new Vector2(0.5f, 0.5f), offset, size);
        var img = o.AddComponent<Image>();
        img.Sprite = Assets.Sprite(sprite);
        img.PreserveAspect = preserve;
        return o;
    }

    /// <summary>
    /// Without centred, the position is a screen point, which is only right under a parent centred
    /// on the screen, such as `BG`. Children of a panel pass centred and give an offset from its
    /// centre. The op is a method name on the target, so callers use nameof to keep it in step with
    /// renames.
    /// </summary>
    private static SceneObject ButtonPicture(SceneObject parent, string name, string sprite, Vector2 at, float size, Component target, string op,
        bool centred = false)
    {
        var o = Picture(parent, name, sprite, centred ? at : ScreenOffset(at), new Vector2(size, size));
        var b = o.AddComponent<Button>();
        b.TargetImage = o.Get<Image>();
        b.OnClick.Bind(target, op);
        return o;
    }

    private static void CloseButton(SceneObject panel, Component target, string op)
    {
        var close = ButtonPicture(panel, "Close", "DressUp/Close", Vector2.Zero, 110, target, op, centred: true);
        // The second Place replaces the centre position from ButtonPicture with one anchored to
        // the panel's top right corner, 20 px in on both axes.
        close.Rect!.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(110, 110));
    }

    /// <summary>
    /// The order of the entries matters, because callers rely on positions such as 0 for showing
    /// and 1 for hiding.
    /// </summary>
    private static void Tweens(SceneObject o, params TweenProperties[] entries) =>
        o.AddComponent<UIElementTweener>().tweenProperties = entries;

    /// <summary>Panels start hidden; entry 0 brings them in, entry 1 takes them out.</summary>
    private static void PanelTweens(SceneObject panel)
    {
        // Zero scale is also where entry 1 ends, so a panel looks the same before its first
        // opening as after it is closed.
        panel.Transform.LocalScale = Vector3.Zero;
        Tweens(panel,
            TweenProperties.Scale(new Vector3(0.3f, 0.3f, 1), Vector3.One, 0.3f, ease: Ease.OutBack),
            TweenProperties.Scale(Vector3.One, Vector3.Zero, 0.25f, ease: Ease.InBack));
    }
}
