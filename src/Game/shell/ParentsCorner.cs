using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.scenes;
using Quillmere.Game.sharing;

namespace Quillmere.Game.shell;

/// <summary>The parents' corner, behind the grown-up check from the small grown-up button on the home screen: music
/// and effects levels, ads on or off, links out of the game on or off, where the pictures are saved, and "start
/// over" (after a second question). Every change is kept and applied at once. The close button or the back key
/// closes it (the question first, when it is open).</summary>
public sealed class ParentsCorner : Component
{
    public const string CanvasName = "ParentsCorner";
    public const string Title = "Parents' corner";
    /// <summary>Over the home screen and the ads, under the grown-up check.</summary>
    public const int SortOrder = 950;
    public const string StartedOverMessage = "Started over. The pictures in the album are kept.";

    public Slider? Music;
    public Slider? Effects;
    public Toggle? Ads;
    public Toggle? Links;
    public TextLabel? PicturesFolder;
    public SceneObject? Confirm;

    private RectTransform? _musicKnob, _effectsKnob;
    private static int _closedInFrame = -1;

    /// <summary>The corner that is open now, if any.</summary>
    public static ParentsCorner? Current { get; private set; }

    /// <summary>Whether the back key belongs to the corner in this frame (it is open, or the key just closed it).</summary>
    public static bool HoldsBackKey => Current != null || _closedInFrame == Frame.Count;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        Current = null;
        _closedInFrame = -1;
    }

    /// <summary>The grown-up button: the check first, then the corner.</summary>
    public static void AskToOpen() => GrownUpCheck.Ask(() => OpenNow(), "opening the parents' corner");

    /// <summary>Opens the corner (the check has been passed).</summary>
    public static ParentsCorner OpenNow()
    {
        if (Current is { IsAlive: true } open) return open;
        var corner = Build();
        Current = corner;
        corner.ShowValues();
        // With the open panels, so that whatever closes the newest panel first closes the corner (its question first).
        OpenPanels.Opened(corner.Object, corner.Close);
        Log.Info("Parents' corner opened");
        return corner;
    }

    /// <summary>Closes the question if it is open, otherwise the corner; whether anything was open.</summary>
    public static bool Cancel()
    {
        if (Current is not { IsAlive: true } open) return false;
        open.Back();
        return true;
    }

    protected override void OnUpdate()
    {
        if (GrownUpCheck.Open != null) return;
        if (Input.BackDown) Back();
    }

    private void Back()
    {
        Input.ConsumeBack();
        _closedInFrame = Frame.Count;
        if (Confirm is { ActiveSelf: true }) KeepEverything();
        else Close();
    }

    public void Close()
    {
        if (Current == this) Current = null;
        _closedInFrame = Frame.Count;
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        Log.Info("Parents' corner closed");
        if (IsAlive) SceneObject.Destroy(Object);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }

    private void ShowValues()
    {
        if (Music != null) Music.Value = ParentalControls.MusicLevel;
        if (Effects != null) Effects.Value = ParentalControls.EffectsLevel;
        Ads?.SetWithoutNotify(ParentalControls.AdsAllowed);
        Links?.SetWithoutNotify(ParentalControls.LinksAllowed);
        if (PicturesFolder != null) PicturesFolder.Text = Shown(Path.Combine(Files.PicturesFolder, ScreenPictures.Album));
        PlaceKnobs();
    }

    private void PlaceKnobs()
    {
        if (_musicKnob != null && Music != null) _musicKnob.AnchoredPosition = new Vector2(KnobX(Music.NormalizedValue), 0);
        if (_effectsKnob != null && Effects != null) _effectsKnob.AnchoredPosition = new Vector2(KnobX(Effects.NormalizedValue), 0);
    }

    private static float KnobX(float v) => (v - 0.5f) * SliderWidth;

    /// <summary>A folder as a grown-up knows it: under the home folder, written from "~".</summary>
    internal static string Shown(string folder)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? "~" + folder[home.Length..] : folder;
    }

    // ---- what the controls do ----

    private void MusicChanged(float v)
    {
        ParentalControls.MusicLevel = v;
        PlaceKnobs();
    }

    private float _lastSample = float.NegativeInfinity;

    private void EffectsChanged(float v)
    {
        ParentalControls.EffectsLevel = v;
        PlaceKnobs();
        // A little sound at the new level, now and then while the knob moves, so that a grown-up hears it.
        if (Frame.Time - _lastSample < 0.3f) return;
        _lastSample = Frame.Time;
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
    }

    private static void AdsChanged(bool on) => ParentalControls.AdsAllowed = on;

    private static void LinksChanged(bool on) => ParentalControls.LinksAllowed = on;

    /// <summary>"Start over": asks again before anything goes.</summary>
    public void AskStartOver()
    {
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        Confirm?.SetActive(true);
        OpenPanels.Opened(Confirm, KeepEverything);
    }

    public void KeepEverything()
    {
        Confirm?.SetActive(false);
        OpenPanels.Closed(Confirm);
    }

    public void StartOverNow()
    {
        KeepEverything();
        StartOver.Run();
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/sparkle"));
        Toast.current?.Show(StartedOverMessage, 2.5f);
    }

    // ---- the panel ----

    private static readonly Color Ink = new(0.23f, 0.15f, 0.25f);
    private static readonly Color Soft = new(0.45f, 0.38f, 0.48f);
    public static readonly Vector2 PanelSize = new(1400, 980);
    public const float SliderWidth = 560;
    /// <summary>Row centres from the panel's centre, top to bottom: music, effects, ads, links, pictures, start over.</summary>
    public static readonly float[] RowY = { 245, 135, 15, -105, -225, -385 };
    public const float IconX = -590, TextX = -520, ControlX = 340;

    private static ParentsCorner Build()
    {
        var root = UiKit.Canvas(CanvasName, SortOrder);
        var corner = root.AddComponent<ParentsCorner>();
        UiKit.Block(root, "Dim", new Color(0.16f, 0.08f, 0.22f, 0.6f));
        var panel = UiKit.Panel(root, "Panel", "UI/ParentsPanel", UiKit.Centre, Vector2.Zero, PanelSize, growFrom: 0.92f, time: 0.25f);
        var title = Label(panel, "Title", UiKit.Top, new Vector2(0, -78), new Vector2(900, 80), 56, Title, TextAlign.Center);
        title.Color = Color.White;
        UiKit.Button(panel, "Close", "UI/Close", UiKit.TopRight, new Vector2(-40, -40), new Vector2(110, 110), corner, nameof(Close));

        Row(panel, 0, "UI/IconMusic", "Music", null);
        (corner.Music, corner._musicKnob) = LevelSlider(panel, "MusicSlider", RowY[0]);
        corner.Music.ValueChanged += corner.MusicChanged;
        Row(panel, 1, "UI/IconEffects", "Sound effects", null);
        (corner.Effects, corner._effectsKnob) = LevelSlider(panel, "EffectsSlider", RowY[1]);
        corner.Effects.ValueChanged += corner.EffectsChanged;

        Row(panel, 2, "UI/IconAds", "Ads", "Banner, full-screen ads and videos. Off: locked clothes open by painting.");
        corner.Ads = Switch(panel, "AdsSwitch", RowY[2]);
        corner.Ads.ValueChanged += AdsChanged;
        Row(panel, 3, "UI/IconLinks", "Links out of the game", "Rate us, our page and other games.");
        corner.Links = Switch(panel, "LinksSwitch", RowY[3]);
        corner.Links.ValueChanged += LinksChanged;

        Row(panel, 4, "UI/IconFolder", "Pictures are saved in", null);
        corner.PicturesFolder = Label(panel, "PicturesFolder", UiKit.Centre, new Vector2(TextX + 490, RowY[4] - 45), new Vector2(980, 50), 34, "", TextAlign.Left);
        corner.PicturesFolder.Color = Soft;

        var again = UiKit.Button(panel, "StartOver", "UI/PillCoral", UiKit.Centre, new Vector2(0, RowY[5]), new Vector2(440, 110), corner, nameof(AskStartOver));
        UiKit.Picture(again, "Icon", "UI/IconStartOver", UiKit.Left, new Vector2(62, 0), new Vector2(76, 76), catchesTaps: false);
        Label(again, "Text", UiKit.Centre, new Vector2(40, 0), new Vector2(300, 80), 46, "Start over", TextAlign.Center).Color = Color.White;

        corner.Confirm = BuildConfirm(root, corner);
        return corner;
    }

    private static void Row(SceneObject panel, int row, string icon, string text, string? small)
    {
        float y = RowY[row];
        UiKit.Picture(panel, "Icon" + row, icon, UiKit.Centre, new Vector2(IconX, y), new Vector2(92, 92), catchesTaps: false);
        float textY = small == null ? y : y + 20;
        Label(panel, "Label" + row, UiKit.Centre, new Vector2(TextX + 300, textY), new Vector2(600, 60), 42, text, TextAlign.Left);
        if (small != null)
            Label(panel, "Small" + row, UiKit.Centre, new Vector2(TextX + 450, y - 30), new Vector2(900, 40), 28, small, TextAlign.Left).Color = Soft;
    }

    private static (Slider, RectTransform) LevelSlider(SceneObject panel, string name, float y)
    {
        // The rectangle taken by presses is taller than the track, so a finger need not hit the thin bar.
        var box = UiKit.Picture(panel, name, UiKit.White(), UiKit.Centre, new Vector2(ControlX, y), new Vector2(SliderWidth, 100), keepShape: false);
        box.Get<Image>()!.Color = Color.Clear;
        UiKit.Picture(box, "Track", "UI/SliderTrack", UiKit.Centre, Vector2.Zero, new Vector2(SliderWidth + 36, 44), keepShape: false, catchesTaps: false);
        var fill = UiKit.Picture(box, "Fill", "UI/SliderFill", UiKit.Centre, Vector2.Zero, new Vector2(SliderWidth + 36, 44), keepShape: false, catchesTaps: false);
        var fillImage = fill.Get<Image>()!;
        fillImage.Filled = true;
        fillImage.FillMethod = FillMethod.Horizontal;
        var knob = UiKit.Picture(box, "Knob", "UI/SliderKnob", UiKit.Centre, Vector2.Zero, new Vector2(84, 84), catchesTaps: false);
        var slider = box.AddComponent<Slider>();
        slider.Interactable = true;
        slider.Fill = fillImage;
        return (slider, knob.Rect!);
    }

    private static Toggle Switch(SceneObject panel, string name, float y)
    {
        var off = UiKit.Picture(panel, name, "UI/SwitchOff", UiKit.Centre, new Vector2(ControlX + 190, y), new Vector2(180, 96));
        var on = UiKit.Picture(off, "On", "UI/SwitchOn", UiKit.Centre, Vector2.Zero, new Vector2(180, 96), catchesTaps: false);
        var toggle = off.AddComponent<Toggle>();
        toggle.TargetImage = off.Get<Image>();
        toggle.Checkmark = on;
        on.SetActive(false);
        return toggle;
    }

    private static SceneObject BuildConfirm(SceneObject root, ParentsCorner corner)
    {
        var dim = UiKit.Block(root, "ConfirmStartOver", new Color(0.16f, 0.08f, 0.22f, 0.55f));
        var card = UiKit.Panel(dim, "Card", "UI/GrownUpCard", UiKit.Centre, Vector2.Zero, new Vector2(1000, 630));
        Label(card, "Title", UiKit.Top, new Vector2(0, -63), new Vector2(800, 70), 50, "Start over?", TextAlign.Center).Color = Color.White;
        UiKit.Picture(card, "Icon", "UI/IconStartOver", UiKit.Centre, new Vector2(0, 105), new Vector2(120, 120), catchesTaps: false);
        Label(card, "Line1", UiKit.Centre, new Vector2(0, -5), new Vector2(900, 50), 36, "Unlocked clothes, saved outfits and paintings", TextAlign.Center);
        Label(card, "Line2", UiKit.Centre, new Vector2(0, -50), new Vector2(900, 50), 36, "in progress are cleared. The album's pictures stay.", TextAlign.Center);
        var keep = UiKit.Button(card, "Keep", "UI/PillGreen", UiKit.Centre, new Vector2(-230, -185), new Vector2(400, 110), corner, nameof(KeepEverything));
        Label(keep, "Text", UiKit.Centre, Vector2.Zero, new Vector2(360, 80), 40, "Keep everything", TextAlign.Center).Color = Color.White;
        var yes = UiKit.Button(card, "Yes", "UI/PillCoral", UiKit.Centre, new Vector2(230, -185), new Vector2(400, 110), corner, nameof(StartOverNow));
        Label(yes, "Text", UiKit.Centre, Vector2.Zero, new Vector2(360, 80), 40, "Start over", TextAlign.Center).Color = Color.White;
        dim.SetActive(false);
        return dim;
    }

    private static TextLabel Label(SceneObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, int fontSize, string text, TextAlign align)
    {
        var label = UiKit.Label(parent, name, anchor, at, size, fontSize, Ink);
        label.Text = text;
        label.Alignment = align;
        return label;
    }
}
