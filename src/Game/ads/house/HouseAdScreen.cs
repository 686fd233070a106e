using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.ads.house;

/// <summary>Where the ad service draws: a canvas over every scene, kept alive across scene loads. It keeps each
/// loaded, unhidden banner view's strip at the top of the screen, and shows the interstitial card and the rewarded
/// promotion with their countdowns and close buttons.</summary>
public sealed class HouseAdScreen : Component
{
    /// <summary>Screen pixels per ad unit: a 320 × 50 banner is a 640 × 100 strip of the 1920 × 1080 screen.</summary>
    public const float UnitScale = 2f;
    /// <summary>Over every scene's interface, under the grown-up check that a tap on a promotion opens.</summary>
    public const int SortOrder = 900;
    public const string CanvasName = "HouseAdCanvas";
    public static readonly Vector2 PanelSize = new(1000, 720);
    public static readonly Vector2 CloseSize = new(130, 130);

    private HouseAdService _service = null!;
    private SceneObject _content = null!;
    private readonly Dictionary<HouseBannerView, Strip> _strips = new();
    private FullScreen? _open;

    private Sprite? _strip;

    /// <summary>The shapes, drawn ahead on another thread when the service starts (waited for if not yet done).</summary>
    private AdArt.Set Art => _service.Art;

    /// <summary>Whether a card or a promotion is on the screen.</summary>
    public bool FullScreenOpen => _open != null;

    /// <summary>The open card or promotion's root (tests look at it), or null.</summary>
    public SceneObject? OpenRoot => _open?.Root;

    internal static HouseAdScreen Create(HouseAdService service)
    {
        var canvas = new SceneObject(CanvasName, ui: true);
        canvas.Rect!.SizeDelta = new Vector2(VirtualScreen.Width, VirtualScreen.Height);
        canvas.Transform.LocalPosition = new Vector3(VirtualScreen.Width / 2f, VirtualScreen.Height / 2f, 0);
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        SceneObject.KeepAlive(canvas);
        var screen = canvas.AddComponent<HouseAdScreen>();
        screen._service = service;
        screen._content = new SceneObject("Content", canvas.Transform, ui: true);
        screen._content.Rect!.Stretch();
        return screen;
    }

    protected override void OnUpdate()
    {
        _service.Observe();
        SyncBanners();
        _open?.Step(Frame.DeltaTime);
        // An open card or promotion counts its seconds down on screen: the window keeps its frames coming meanwhile.
        if (_open != null) Frame.KeepMoving();
        // The back key closes a card or promotion once its close button is there (not the grown-up check over it).
        if (_open is { Closable: true } && Input.OverlayBackDown && Quillmere.Game.sharing.GrownUpCheck.Open is not { IsAlive: true })
            CloseOpen();
    }

    /// <summary>The game's own pictures of the screen (a share, a gallery save) leave the ads out, as a phone's
    /// ads, drawn by the system over the game, are never in the game's picture.</summary>
    protected override void OnLateUpdate()
    {
        bool read = Runtime.Current.ScreenReadExpected;
        if (_content.ActiveSelf == read) _content.SetActive(!read);
    }

    /// <summary>Whether the ads are drawn in this frame (not in a frame whose picture the game reads).</summary>
    public bool Drawn => _content.ActiveSelf;

    // ---- banners ----

    private sealed class Strip
    {
        public required SceneObject Root;
        public required Image Icon;
        public required TextLabel Name;
        public int App = -1;
    }

    private void SyncBanners()
    {
        foreach (var view in _service.Banners)
        {
            bool visible = view.Visible;
            if (!_strips.TryGetValue(view, out var strip))
            {
                if (!visible) continue;
                strip = BuildStrip(view);
                _strips[view] = strip;
            }
            if (strip.Root.ActiveSelf != visible) strip.Root.SetActive(visible);
            if (visible && strip.App != view.App)
            {
                strip.App = view.App;
                strip.Icon.Sprite = Assets.Sprite(HouseApps.IconPath(view.App));
                strip.Name.Text = HouseApps.All[view.App].Name;
            }
            if (visible)
            {
                float y = view.Position == AdPosition.Top ? 1 : 0;
                var rt = strip.Root.Rect!;
                if (rt.AnchorMin.Y != y) rt.Place(new Vector2(0.5f, y), Vector2.Zero, rt.SizeDelta, new Vector2(0.5f, y));
            }
        }
    }

    private Strip BuildStrip(HouseBannerView view)
    {
        var size = new Vector2(view.Width, view.Height) * UnitScale;
        float s = UnitScale;
        var stripArt = (int)size.X == AdArt.Set.StripWidth && (int)size.Y == AdArt.Set.StripHeight ? Art.Strip
            : _strip ??= AdArt.Strip((int)size.X, (int)size.Y);
        var root = Element("AdBanner", _content, new Vector2(0.5f, 1), Vector2.Zero, size, new Vector2(0.5f, 1));
        // Under any open card or promotion.
        root.Transform.SetSiblingIndex(0);
        var bg = root.AddComponent<Image>();
        bg.Sprite = stripArt;
        var button = root.AddComponent<Button>();
        button.TargetImage = bg;
        button.OnClick.AddListener(view.Clicked);

        var iconObj = Element("Icon", root, new Vector2(0, 0.5f), new Vector2(34 * s, 0), new Vector2(40, 40) * s);
        var icon = Picture(iconObj, null);
        var name = Label("Name", root, new Vector2(0, 0.5f), new Vector2(62 * s, 0), new Vector2(156, 40) * s, 19 * s, AdArt.Ink, new Vector2(0, 0.5f));
        name.Alignment = TextAlign.Left;
        var play = Element("Play", root, new Vector2(1, 0.5f), new Vector2(-26 * s, 0), new Vector2(40, 40) * s);
        Picture(play, Assets.Sprite("UI/Play"));
        AdTag(root, new Vector2(1, 0.5f), new Vector2(-75 * s, 0), s * 0.8f);
        return new Strip { Root = root, Icon = icon, Name = name };
    }

    // ---- full-screen card and promotion ----

    internal void OpenCard(HouseInterstitial ad)
    {
        var f = BuildFullScreen("HouseAdCard", ad.App, ad.Clicked);
        f.CloseAfter = _service.Settings.CloseAfterSeconds;
        f.OnClose = ad.Closed;
        AdTag(f.Panel, new Vector2(0, 1), new Vector2(110, -52), 1.6f);
        var pill = Element("AdGetIt", f.Panel, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(420, 124));
        var pillImage = pill.AddComponent<Image>();
        pillImage.Sprite = Art.Pill;
        var pillButton = pill.AddComponent<Button>();
        pillButton.TargetImage = pillImage;
        pillButton.OnClick.AddListener(ad.Clicked);
        Picture(Element("PlayIcon", pill, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(96, 96)), Assets.Sprite("UI/Play"));
        var getIt = Label("GetItText", pill, new Vector2(0.5f, 0.5f), new Vector2(45, 2), new Vector2(270, 90), 64, Color.White);
        getIt.OutlineColor = AdArt.Ink;
        getIt.Text = "Get it!";
        Open(f);
    }

    internal void OpenPromo(HouseRewardedVideo ad)
    {
        var f = BuildFullScreen("HouseAdPromo", ad.App, ad.Clicked);
        f.CloseAfter = 0;
        f.Countdown = _service.Settings.VideoSeconds;
        f.OnFinished = ad.Finished;
        f.OnClose = ad.Closed;

        var bar = Element("Progress", f.Panel, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(760, 56));
        Picture(bar, Art.BarBack).PreserveAspect = false;
        var fill = Picture(Element("Fill", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 56)), Art.BarFill);
        fill.PreserveAspect = false;
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        f.Bar = fill;
        // The star at the bar's end: watch to the end, get the prize.
        var star = Element("AdPrize", bar, new Vector2(1, 0.5f), new Vector2(10, 0), new Vector2(110, 110));
        Picture(star, Assets.Sprite("Home/MenuStar")).HitTarget = false;
        Tween.Scale(star, new Vector3(1.12f, 1.12f, 1), 0.5f).SetEase(Ease.InOutSine).SetPingPong(-1);

        // The seconds left, in a disc at the card's top-left corner; a tick once watched.
        var timer = Element("Countdown", f.Panel, new Vector2(0, 1), new Vector2(40, -40), new Vector2(150, 150));
        Picture(timer, Art.Disc);
        f.CountdownLabel = Label("AdSeconds", timer, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(150, 150), 76, AdArt.Ink);
        var tick = Element("AdDone", timer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        Picture(tick, Assets.Sprite("UI/Tick"));
        tick.SetActive(false);
        f.Done = tick;
        Open(f);
    }

    private void Open(FullScreen f)
    {
        // While a card or promotion is up, the pointer is the ads' alone: the scene under it reads no press. The
        // cover sits beside the content, so a frame that leaves the ads out of a picture does not hand it back.
        f.Cover = new SceneObject("AdPointerCover", Object.Transform, ui: true);
        f.Cover.AddComponent<PointerCover>();
        if (_open != null) Discard(_open);
        _open = f;
        f.Step(0);
    }

    internal void CloseOpen()
    {
        var f = _open;
        if (f == null) return;
        _open = null;
        Discard(f);
        f.OnClose?.Invoke();
    }

    private static void Discard(FullScreen f)
    {
        f.Root.SetActive(false);
        SceneObject.Destroy(f.Root);
        if (f.Cover != null)
        {
            f.Cover.SetActive(false);
            SceneObject.Destroy(f.Cover);
        }
    }

    /// <summary>The dimmed screen, the card, the turning sunburst, the promoted game's icon and name, and the
    /// close button (with the seconds until it comes in its place).</summary>
    private FullScreen BuildFullScreen(string name, int app, Action clicked)
    {

        var root = Element(name, _content, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        root.Rect!.Stretch();
        var dim = Picture(root, Art.Dim);
        dim.PreserveAspect = false;
        dim.Color = new Color(0.12f, 0.06f, 0.18f, 0.72f);

        var panel = Element("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0, -10), PanelSize);
        Picture(panel, Art.Panel).PreserveAspect = false;

        var burst = Element("Sunburst", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(640, 640));
        var burstImage = Picture(burst, Art.Sunburst);
        burstImage.HitTarget = false;

        var icon = Element("Icon", panel, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(360, 360));
        var iconImage = Picture(icon, app >= 0 ? Assets.Sprite(HouseApps.IconPath(app)) : null);
        var iconButton = icon.AddComponent<Button>();
        iconButton.TargetImage = iconImage;
        iconButton.OnClick.AddListener(clicked);
        Tween.Scale(icon, new Vector3(1.07f, 1.07f, 1), 0.7f).SetEase(Ease.InOutSine).SetPingPong(-1);

        var title = Label("Title", panel, new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(900, 100), 72, AdArt.Ink);
        title.Text = app >= 0 ? HouseApps.All[app].Name : "";

        var closeSpot = Element("AdCloseSpot", panel, new Vector2(1, 1), new Vector2(-40, -40), CloseSize);
        var wait = Element("AdWait", closeSpot, new Vector2(0.5f, 0.5f), Vector2.Zero, CloseSize);
        Picture(wait, Art.Disc).Color = new Color(0.9f, 0.88f, 0.92f);
        var waitLabel = Label("AdWaitSeconds", wait, new Vector2(0.5f, 0.5f), new Vector2(0, 2), CloseSize, 64, AdArt.Ink);
        var close = Element("AdClose", closeSpot, new Vector2(0.5f, 0.5f), Vector2.Zero, CloseSize);
        var closeImage = Picture(close, Assets.Sprite("UI/Close"));
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetImage = closeImage;
        closeButton.OnClick.AddListener(CloseOpen);
        close.SetActive(false);

        return new FullScreen
        {
            Root = root, Panel = panel, Sunburst = burst, CloseButton = close, Wait = wait, WaitLabel = waitLabel,
        };
    }

    private sealed class FullScreen
    {
        public required SceneObject Root, Panel, Sunburst, CloseButton, Wait;
        public required TextLabel WaitLabel;
        public SceneObject? Cover;
        public float Age;
        public float CloseAfter;
        /// <summary>Seconds of the promotion (0 for a card); it finishes once.</summary>
        public float Countdown;
        public bool Finished;
        public TextLabel? CountdownLabel;
        public Image? Bar;
        public SceneObject? Done;
        public Action? OnFinished;
        public Action? OnClose;
        public bool Closable => CloseButton.ActiveSelf;

        public void Step(float dt)
        {
            Age += dt;
            var e = Sunburst.Transform.LocalEulerAngles;
            Sunburst.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, (e.Z - 18 * dt) % 360);

            bool closable = Age >= CloseAfter;
            if (CloseButton.ActiveSelf != closable)
            {
                CloseButton.SetActive(closable);
                Wait.SetActive(!closable);
                if (closable) Tween.Scale(CloseButton, new Vector3(1.12f, 1.12f, 1), 0.45f).SetEase(Ease.InOutSine).SetPingPong(-1);
            }
            if (!closable) WaitLabel.Text = ((int)MathF.Ceiling(CloseAfter - Age)).ToString(System.Globalization.CultureInfo.InvariantCulture);

            if (Countdown <= 0 || Finished) return;
            float left = Math.Max(0, Countdown - Age);
            if (CountdownLabel != null) CountdownLabel.Text = ((int)MathF.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (Bar != null) Bar.FillAmount = Math.Clamp(Age / Countdown, 0, 1);
            if (left > 0) return;
            Finished = true;
            CountdownLabel?.Object.SetActive(false);
            Done?.SetActive(true);
            if (Done != null) Tween.Scale(Done, new Vector3(1.15f, 1.15f, 1), 0.3f).SetEase(Ease.OutBack).SetPingPong(1);
            OnFinished?.Invoke();
        }
    }

    // ---- building blocks ----

    private static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 at, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent.Transform, ui: true);
        obj.Rect!.Place(anchor, at, size, pivot);
        return obj;
    }

    private static Image Picture(SceneObject obj, Sprite? sprite)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        return image;
    }

    private static TextLabel Label(string name, SceneObject parent, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, Color colour, Vector2? pivot = null)
    {
        var label = Element(name, parent, anchor, at, size, pivot).AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.Color = colour;
        return label;
    }

    /// <summary>The small yellow "Ad" mark every promotion carries.</summary>
    private void AdTag(SceneObject parent, Vector2 anchor, Vector2 at, float scale)
    {
        var size = new Vector2(64, 36) * scale;
        var tag = Element("AdTag", parent, anchor, at, size);
        var image = Picture(tag, Art.Tag);
        image.PreserveAspect = false;
        image.HitTarget = false;
        Label("AdText", tag, new Vector2(0.5f, 0.5f), new Vector2(0, 1), size, 24 * scale, AdArt.Ink).Text = "Ad";
    }
}
