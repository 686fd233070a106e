using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.scenes;

/// <summary>
/// The pieces every scene builder places its interface with. Everything is placed by anchor: a point of the
/// parent's rectangle (<see cref="Centre"/>, <see cref="TopRight"/>, …), an offset from that point in screen pixels
/// (y up) and a size. On a root canvas the parent rectangle is the whole 1920 × 1080 screen.
/// <code>
/// var canvas = UiKit.Canvas("Canvas");
/// UiKit.Picture(canvas, "Logo", "Home/Logo", UiKit.Centre, new(0, 265), new(900, 270), catchesTaps: false);
/// UiKit.Button(canvas, "Home", "UI/Home", UiKit.TopLeft, new(100, -100), new(130, 130), driver, nameof(Driver.GoHome));
/// UiKit.Toast(canvas); // last, so it is drawn over the rest
/// </code>
/// Animated pieces keep their opening in their <see cref="UIElementTweener"/>'s entries 0 and 1, which are always
/// played together (<see cref="Open"/>); entries from 2 on are the builder's own.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0);

    /// <summary>A root canvas over the whole screen; a higher <paramref name="sortOrder"/> is drawn later (on top).</summary>
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var obj = new SceneObject(name, ui: true);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        obj.Rect!.Stretch();
        return obj;
    }

    /// <summary>An empty rectangle that holds other pieces (its children are placed inside it).</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Transform, ui: true);
        obj.Rect!.Place(anchor, at, size);
        return obj;
    }

    /// <summary>A picture from the resources; a missing one is logged by the asset store and leaves the box empty.
    /// <paramref name="keepShape"/> fits the picture inside the box without stretching it; a picture that does not
    /// <paramref name="catchesTaps"/> lets presses through to whatever is under it.</summary>
    public static SceneObject Picture(SceneObject parent, string name, string path, Vector2 anchor, Vector2 at, Vector2 size,
        bool keepShape = true, bool catchesTaps = true) =>
        Picture(parent, name, Assets.Sprite(path), anchor, at, size, keepShape, catchesTaps);

    /// <summary>A picture made in code (see <see cref="Picture(SceneObject,string,string,Vector2,Vector2,Vector2,bool,bool)"/>).</summary>
    public static SceneObject Picture(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 at, Vector2 size,
        bool keepShape = true, bool catchesTaps = true)
    {
        var obj = Box(parent, name, anchor, at, size);
        Paint(obj, sprite, keepShape, catchesTaps);
        return obj;
    }

    /// <summary>A picture over the whole parent: an overlay, a backdrop, a fill, a curtain.</summary>
    public static SceneObject Cover(SceneObject parent, string name, Sprite? sprite, bool keepShape = false, bool catchesTaps = true)
    {
        var obj = new SceneObject(name, parent.Transform, ui: true);
        obj.Rect!.Stretch();
        Paint(obj, sprite, keepShape, catchesTaps);
        return obj;
    }

    /// <summary>A plain block of colour over the whole parent (a dimmed screen behind a panel keeps taps off what is
    /// under it).</summary>
    public static SceneObject Block(SceneObject parent, string name, Color colour)
    {
        var obj = Cover(parent, name, White());
        obj.Get<Image>()!.Color = colour;
        return obj;
    }

    /// <summary>A picture that is a button; a click calls <paramref name="op"/> on <paramref name="target"/> (with
    /// <paramref name="argument"/>). Without a target the button is left for the builder to wire.</summary>
    public static SceneObject Button(SceneObject parent, string name, string path, Vector2 anchor, Vector2 at, Vector2 size,
        Component? target = null, string? op = null, object? argument = null)
    {
        var obj = Picture(parent, name, path, anchor, at, size);
        var button = obj.AddComponent<Button>();
        button.TargetImage = obj.Get<Image>();
        if (target != null && op != null) button.OnClick.Bind(target, op, argument);
        return obj;
    }

    /// <summary>A line of text; empty until the game writes it.</summary>
    public static TextLabel Label(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, int fontSize, Color colour)
    {
        var obj = Box(parent, name, anchor, at, size);
        var label = obj.AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = colour;
        return label;
    }

    /// <summary>The scene's toast (see <see cref="shell.Toast"/>): a message strip near the bottom of the screen,
    /// invisible while hidden and never in the way of a tap. Build it last on the canvas so it is drawn on top.</summary>
    public static Toast Toast(SceneObject canvas)
    {
        // The pill in three pieces, so that it can grow without squashing its round ends: the middle (the toast's
        // own rectangle, stretched) and the two ends, each half as wide as the pill is high.
        var pill = Assets.Sprite("UI/Toast");
        float h = shell.Toast.MinHeight, middleWidth = shell.Toast.MinWidth - shell.Toast.MinHeight;
        var obj = Picture(canvas, "Toast", Piece(pill, h / 2, pill?.Rect.Width - h / 2), Bottom, new Vector2(0, 130),
            new Vector2(middleWidth, h), keepShape: false, catchesTaps: false);
        var left = Picture(obj, "ToastLeft", Piece(pill, 0, h / 2), Left, Vector2.Zero, new Vector2(h / 2, h), keepShape: false, catchesTaps: false);
        left.Rect!.Place(Left, Vector2.Zero, new Vector2(h / 2, h), Right);
        var right = Picture(obj, "ToastRight", Piece(pill, pill?.Rect.Width - h / 2, pill?.Rect.Width), Right, Vector2.Zero,
            new Vector2(h / 2, h), keepShape: false, catchesTaps: false);
        right.Rect!.Place(Right, Vector2.Zero, new Vector2(h / 2, h), Left);
        var group = obj.AddComponent<CanvasGroup>();
        group.BlocksInput = false;
        group.Interactable = false;
        var text = Label(obj, "ToastText", Centre, Vector2.Zero, Vector2.Zero, 44, Color.White);
        text.Rect!.Stretch();
        var toast = obj.AddComponent<Toast>();
        toast.LeftEnd = left.Rect;
        toast.RightEnd = right.Rect;
        return toast;
    }

    /// <summary>The columns <paramref name="from"/> to <paramref name="to"/> of a picture, whole height.</summary>
    private static Sprite? Piece(Sprite? picture, float? from, float? to)
    {
        if (picture == null || from is not { } x0 || to is not { } x1) return null;
        var r = picture.Rect;
        return new Sprite(picture.Texture, new Rect(r.X + x0, r.Y, x1 - x0, r.Height), new Vector2(0.5f, 0.5f),
            picture.PixelsPerUnit, picture.Name + "-" + x0);
    }

    /// <summary>A strip of <paramref name="slots"/> equal slots, <paramref name="pitch"/> pixels apart along its
    /// height (slot i's centre is <see cref="SlotY"/>). A tray that is not <paramref name="shown"/> starts at scale 0
    /// and is opened by growing it to scale 1.</summary>
    public static SceneObject Tray(SceneObject parent, string name, Sprite? background, Vector2 anchor, Vector2 at, Vector2 size, bool shown)
    {
        var tray = Picture(parent, name, background, anchor, at, size, keepShape: false);
        if (!shown) tray.Transform.LocalScale = Vector3.Zero;
        return tray;
    }

    /// <summary>The offset from a tray's centre of the centre of slot <paramref name="i"/> of
    /// <paramref name="count"/>, slot 0 at the top.</summary>
    public static float SlotY(int count, int i, float pitch) => (count - 1) * pitch / 2 - pitch * i;

    /// <summary>A panel that opens each time it (or the screen holding it) is switched on: tweener entry 0 grows it
    /// from <paramref name="growFrom"/> of its size over <paramref name="time"/> seconds, entry 1 brings it to its
    /// place. Close it by switching it (or the screen holding it) off.</summary>
    public static SceneObject Panel(SceneObject parent, string name, string path, Vector2 anchor, Vector2 at, Vector2 size,
        float growFrom = 0.85f, float time = 0.3f)
    {
        var panel = Picture(parent, name, path, anchor, at, size);
        var place = new Vector3(at, 0);
        Tweens(panel,
            TweenProperties.Scale(new Vector3(growFrom, growFrom, 1), Vector3.One, time, 0, Ease.OutBack, onStart: true),
            TweenProperties.Move(place, place, time, 0, Ease.OutBack, onStart: true));
        return panel;
    }

    /// <summary>Gives a piece its list of tweens (entries 0 and 1 are its opening; see the kit's summary).</summary>
    public static UIElementTweener Tweens(SceneObject obj, params TweenProperties[] entries)
    {
        var tweener = obj.Get<UIElementTweener>() ?? obj.AddComponent<UIElementTweener>();
        tweener.tweenProperties = entries;
        return tweener;
    }

    /// <summary>Plays a piece's opening again (its tweener's entries 0 and 1).</summary>
    public static void Open(SceneObject? obj)
    {
        var tweener = obj?.Get<UIElementTweener>();
        if (tweener == null) return;
        tweener.PlayTween(0);
        if (tweener.tweenProperties.Length > 1) tweener.PlayTween(1);
    }

    /// <summary>A small white picture, tinted by an image's colour into a plain block.</summary>
    public static Sprite White()
    {
        var tex = new PixelCanvas(4, 4) { Filter = FilterMode.Point };
        Array.Fill(tex.Pixels, new Color32(255, 255, 255, 255));
        tex.Touch(0, 3);
        tex.Apply();
        return Sprite.Create(tex, 100f, "white");
    }

    private static Image Paint(SceneObject obj, Sprite? sprite, bool keepShape, bool catchesTaps)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = keepShape;
        image.HitTarget = catchesTaps;
        return image;
    }
}
