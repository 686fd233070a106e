using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.salon;
using Quillmere.Game.shell;

namespace Quillmere.Game.scenes;

/// <summary>The salon (scene 1): cameras, the chair for the model, the particle emitters, and the interface with the
/// tool trays, progress bar and circle, final buttons and rate panel.</summary>
public static class SalonScene
{
    /// <summary>Where the model sits: the face frame's centre ends up at (−0.6, 0.8), a little left of the middle.</summary>
    public static readonly Vector3 ModelPosition = new(-0.6f, -0.8f, 0);
    /// <summary>The beard camera looks at its own stretch of the world, far from everything else.</summary>
    public static readonly Vector3 BeardCameraPosition = new(100, 0, -10);

    /// <summary>Where the rate panel opens (from the screen's centre) and at what share of its 900 × 600 picture: right
    /// of the finished face, which sits left of the middle, clear of the trays.</summary>
    public static readonly Vector2 RatePanelAt = new(370, 60);
    /// <summary>The progress bar from the top right corner: under the ad strip along the top centre and left of the
    /// tool trays, whose tallest (four tools) reaches the top of the screen.</summary>
    public static readonly Vector2 ProgressBarAt = new(-600, -140);
    public static readonly Vector2 ProgressBarSize = new(560, 60);
    public const float RatePanelScale = 0.5f;

    /// <summary>Where the mask bowl sits from the brush's slot centre: under the brush's bristles, so the brush rests in it.</summary>
    private static readonly Vector2 BowlUnderBrush = new(-28, 8);

    /// <summary>Tools are shown at this size (their pictures are drawn at 240 px).</summary>
    private const float ToolSize = 200f;

    [GameScene(1, "Salon")]
    public static void Build(Scene scene)
    {
        // Cameras.
        var mainObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        mainObj.Transform.Position = new Vector3(0, 0, -10);
        var main = mainObj.AddComponent<Camera>();
        main.OrthographicSize = 5;
        main.CullingMask = SalonWiring.Layers.MainCamera;
        main.Background = new Color(0.99f, 0.93f, 0.88f);
        var beardObj = new SceneObject("Beard Camera") { Tag = "BeardCam" };
        beardObj.Transform.Position = BeardCameraPosition;
        var beardCam = beardObj.AddComponent<Camera>();
        beardCam.OrthographicSize = 2.6f;
        beardCam.CullingMask = SalonWiring.Layers.BeardCamera;
        beardCam.Depth = 1;
        beardCam.ClearsScreen = false;
        var fxObj = new SceneObject("Effects Camera");
        fxObj.Transform.Position = new Vector3(0, 0, -10);
        var fxCam = fxObj.AddComponent<Camera>();
        fxCam.OrthographicSize = 5;
        fxCam.CullingMask = SalonWiring.Layers.EffectsCamera;
        fxCam.Depth = 2;
        fxCam.ClearsScreen = false;

        // The salon behind the chair, filling the view at the widest zoom.
        var back = new SceneObject("Salon Background");
        back.Transform.Position = new Vector3(0, 0, 5);
        back.Transform.LocalScale = new Vector3(10f / 10.8f, 10f / 10.8f, 1);
        var backSr = back.AddComponent<SpriteRenderer>();
        backSr.Sprite = Assets.Sprite("Salon/Background");
        backSr.SortingOrder = -100;

        var chair = new SceneObject("Model");
        chair.Transform.Position = ModelPosition;

        // Particle emitters (drawn by the effects camera).
        var fx = new SceneObject("Effects");
        var water = Emitter(fx.Transform, "WaterPS", Assets.Sprite("Models/Common/drop"), new Color(0.75f, 0.9f, 1f, 0.9f),
            rate: 45, life: 0.55f, speed: 3.2f, dir: new Vector3(-0.75f, -0.65f, 0), spread: 35, gravity: new Vector3(0, -5, 0), size: 0.2f, end: 0.1f);
        var mist = Emitter(fx.Transform, "MistParticles", SalonArt.Dot(48, new Color32(220, 240, 255, 210), 0.2f, "mist"), new Color(1, 1, 1, 0.8f),
            rate: 55, life: 0.7f, speed: 2.4f, dir: new Vector3(-1f, -0.25f, 0), spread: 40, gravity: new Vector3(0, -0.6f, 0), size: 0.18f, end: 0.55f);
        var hairsPs = Emitter(fx.Transform, "HairsPS", SalonArt.HairBit(12, 36), new Color(0.45f, 0.3f, 0.2f, 1),
            rate: 35, life: 0.9f, speed: 1.4f, dir: new Vector3(0, -1, 0), spread: 140, gravity: new Vector3(0, -4, 0), size: 0.22f, end: 0.16f);
        var foam = Emitter(fx.Transform, "FoamPS", SalonArt.Bubble(40), Color.White,
            rate: 40, life: 0.6f, speed: 1.8f, dir: new Vector3(-1f, -0.45f, 0), spread: 30, gravity: new Vector3(0, -1.5f, 0), size: 0.2f, end: 0.12f);

        // The interface.
        var canvas = UiKit.Canvas("OverlayCanvas");

        var managerObj = new SceneObject("Manager") { Tag = "Manager" };
        var m = managerObj.AddComponent<InputManager>();
        managerObj.AddComponent<Quillmere.Game.sharing.ShareScript>();
        m.model = chair.Transform;
        m.overlayCanvas = canvas.Transform;
        m.beardCam = beardCam;
        m.effectsCam = fxCam;
        m.PS = water;
        m.MistParticles = mist;
        m.HairsPS = hairsPs;
        m.FoamPS = foam;
        m.GreenBrushSP = Assets.Sprite("Tools/GreenBrushSP");
        m.GreenBrushIconSP = Assets.Sprite("Tools/GreenBrushIconSP");
        m.TowelNoraml = Assets.Sprite("Tools/Towel");
        m.TowelOpened = Assets.Sprite("Tools/TowelOpened");
        m.StainSp1 = Assets.Sprite("Models/Common/stainPop1");
        m.StainSp2 = Assets.Sprite("Models/Common/stainPop2");
        m.StainSp3 = Assets.Sprite("Models/Common/stainPop3");
        m.OpenMistSP = Assets.Sprite("Tools/MistOpen");
        m.CloseMistSP = Assets.Sprite("Tools/Mist");
        m.SeaserNormalSp = Assets.Sprite("Tools/Scissors");
        m.NormalShavingFoam = Assets.Sprite("Tools/ShavingFoam");
        m.OpenedShavingFoam = Assets.Sprite("Tools/ShavingFoamOpen");
        m.NoramlAfterShave = Assets.Sprite("Tools/AfterShave");
        m.OpenAfterShave = Assets.Sprite("Tools/AfterShaveOpen");

        // The first tray: the green brush resting in its mask bowl, the shower, the bath towel. It holds three places,
        // the lower three of a full tray.
        var footer = Tray(canvas, SalonWiring.Ui.Footer, 3, shown: true, y: -125);
        UiKit.Picture(footer, SceneWiring.NameOf(SalonWiring.Ui.GreenBrushIcon), "Tools/GreenBrushIcon", UiKit.Centre,
            new Vector2(0, SlotY(3, 0)) + BowlUnderBrush, new Vector2(150, 150));
        var brush = Tool(footer, SalonWiring.Tools.GreenBrush, "Tools/GreenBrush", SlotY(3, 0), true);
        Tip(brush, SalonWiring.Parts.Tip, -78, 78);
        Tick(brush);
        var shower = Tool(footer, SalonWiring.Tools.Shower, "Tools/Shower", SlotY(3, 1), false);
        Tip(shower, SalonWiring.Parts.Grip, 30, -30);
        Tip(shower, SalonWiring.Parts.Tip, -38, 38);
        Tip(shower, SalonWiring.Parts.Hose, 60, -60);
        Tick(shower);
        Controller<ShowerController>(shower, SalonWiring.Layers.ShowerTarget);
        var towel = Tool(footer, SalonWiring.Tools.Towel, "Tools/Towel", SlotY(3, 2), false);
        Tick(towel);
        Tip(towel, SalonWiring.Parts.Tip, 0, 0);
        Controller<TowelController>(towel, SalonWiring.Layers.TowelTarget);

        // Cleaning: stains cleaner, small towel, the two cucumber slices, mist.
        var cleaning = Tray(canvas, SalonWiring.Ui.CleaningTray, 4, shown: false);
        var stains = Tool(cleaning, SalonWiring.Tools.StainsCleaner, "Tools/StainsCleaner", SlotY(4, 0), true);
        Tick(stains);
        Tip(stains, SalonWiring.Parts.Tip, -76, 76);
        Controller<StainsCleanerController>(stains, SalonWiring.Layers.Stains);
        var smallTowel = Tool(cleaning, SalonWiring.Tools.SmallTowel, "Tools/SmallTowel", SlotY(4, 1), false);
        Tick(smallTowel);
        // A towel wipes with its middle, where the child holds it on the mark.
        Tip(smallTowel, SalonWiring.Parts.Tip, 0, 0);
        Controller<SmallTowelController>(smallTowel, SalonWiring.Layers.Stains);
        var slices = UiKit.Box(cleaning, SceneWiring.NameOf(SalonWiring.Ui.Cucumbers), UiKit.Centre, new Vector2(0, SlotY(4, 2)), new Vector2(230, 230));
        for (int i = 0; i < 2; i++)
        {
            var slice = Tool(slices, SalonWiring.Tools.Kheera, "Tools/Cucumber", 0, false, size: 112, x: i == 0 ? -56 : 56);
            UiKit.Picture(slice, SalonWiring.Parts.Shine, SalonArt.Dot(34, new Color32(255, 255, 255, 150), 0.3f, "shine"), UiKit.Centre,
                new Vector2(-18, 18), new Vector2(34, 34), keepShape: false, catchesTaps: false);
            Tip(slice, SalonWiring.Parts.Tip, 0, 0, artSize: 130);
            if (i == 0) Controller<KheeraController>(slice, SalonWiring.Layers.Eyes);
        }
        var mistBottle = Tool(cleaning, SalonWiring.Tools.Mist, "Tools/Mist", SlotY(4, 3), false);
        Tick(mistBottle);
        Tip(mistBottle, SalonWiring.Parts.Nozzle, -70, 47);
        Tip(mistBottle, SalonWiring.Parts.Tip, -92, 40);
        Controller<MistController>(mistBottle, SalonWiring.Layers.Face);

        // Beard: beard machine, scissors, small machine.
        var beardTray = Tray(canvas, SalonWiring.Ui.BeardTray, 3, shown: false);
        var machine = Tool(beardTray, SalonWiring.Tools.BeardMachine, "Tools/BeardMachine", SlotY(3, 0), true);
        Tick(machine);
        Tip(machine, SalonWiring.Parts.Tip, -75, 75);
        UiKit.Picture(machine, SalonWiring.Parts.Buzz, SalonArt.Dot(90, new Color32(255, 255, 255, 140), 0.55f, "buzz"), UiKit.Centre,
            Scaled(-75, 75), new Vector2(90, 90), keepShape: false, catchesTaps: false).SetActive(false);
        var scissors = Tool(beardTray, SalonWiring.Tools.Scissors, "Tools/Scissors", SlotY(3, 1), false);
        Tick(scissors);
        Tip(scissors, SalonWiring.Parts.Tip, -62, 62);
        Controller<SeaserController>(scissors, SalonWiring.Layers.Hairs);
        var smallMachine = Tool(beardTray, SalonWiring.Tools.SmallMachine, "Tools/SmallBeardMachine", SlotY(3, 2), false);
        Tick(smallMachine);
        Tip(smallMachine, SalonWiring.Parts.Tip, -76, 76);

        // Shaving: foam can, razor, after-shave.
        var shaving = Tray(canvas, SalonWiring.Ui.ShavingTray, 3, shown: false);
        var can = Tool(shaving, SalonWiring.Tools.FoamCan, "Tools/ShavingFoam", SlotY(3, 0), true, pictureChild: true);
        var canPicture = can.Transform.GetChild(0).Object;
        Tick(canPicture);
        Tip(canPicture, SalonWiring.Parts.Nozzle, -74, 66);
        Tip(canPicture, SalonWiring.Parts.Tip, -92, 60);
        var razor = Tool(shaving, SalonWiring.Tools.Razor, "Tools/Razor", SlotY(3, 1), false);
        Tick(razor);
        Tip(razor, SalonWiring.Parts.Tip, -74, 74);
        var afterShave = Tool(shaving, SalonWiring.Tools.AfterShave, "Tools/AfterShave", SlotY(3, 2), false);
        Tick(afterShave);
        Tip(afterShave, SalonWiring.Parts.Tip, -20, 63);

        // Bandages and the final spray.
        var finalTray = Tray(canvas, SalonWiring.Ui.FinalTray, 2, shown: false);
        var bandage = Tool(finalTray, SalonWiring.Tools.Bandage, "Tools/Bandage", SlotY(2, 0), true);
        Tick(bandage);
        Controller<CutsBendageController>(bandage, SalonWiring.Layers.Cuts);
        var spray = Tool(finalTray, SalonWiring.Tools.FinalSpray, "Tools/FinalSpray", SlotY(2, 1), false);
        Tick(spray);
        Tip(spray, SalonWiring.Parts.Nozzle, -74, 66);
        Tip(spray, SalonWiring.Parts.Tip, -92, 60);
        Controller<BendageRemoverController>(spray, SalonWiring.Layers.Face);

        // The final buttons; the next room's button is the one that pulses.
        var finalUi = UiKit.Box(canvas, SalonWiring.Ui.FinalButtons, UiKit.Bottom, new Vector2(0, 150), new Vector2(1000, 240));
        finalUi.Transform.LocalScale = Vector3.Zero;
        UiKit.Cover(finalUi, "Plate", SalonArt.Plate(1000, 240, 110, new Color32(255, 255, 255, 170)));
        UiKit.Button(finalUi, "HomeButton", "UI/Home", UiKit.Centre, new Vector2(-370, 0), new Vector2(150, 150), m, nameof(InputManager.BacktoHome));
        UiKit.Button(finalUi, "ShareButton", "UI/Share", UiKit.Centre, new Vector2(-190, 0), new Vector2(150, 150), m, nameof(InputManager.ShareImage));
        UiKit.Button(finalUi, "GalleryButton", "UI/Gallery", UiKit.Centre, new Vector2(-10, 0), new Vector2(150, 150), m,
            nameof(InputManager.Save_Image_To_Gallery));
        UiKit.Button(finalUi, SceneWiring.NameOf(SalonWiring.Ui.NextButton), "UI/Next", UiKit.Centre, new Vector2(280, 0), new Vector2(200, 200), m, nameof(InputManager.LoadNextlevel));

        // Progress bar: at the top right, clear of the ad strip and of the trays.
        var bar = UiKit.Picture(canvas, SalonWiring.Ui.ProgressBar, "Salon/ProgressBack", UiKit.TopRight, ProgressBarAt, ProgressBarSize, keepShape: false);
        var fillImg = UiKit.Cover(bar, "Fill", Assets.Sprite("Salon/ProgressFill")).Get<Image>()!;
        fillImg.Filled = true;
        fillImg.FillMethod = FillMethod.Horizontal;
        fillImg.FillAmount = 0;
        var slider = bar.AddComponent<Slider>();
        slider.Fill = fillImg;
        slider.MaxValue = 27000;
        slider.Value = 0;
        m.ProgressSlider = slider;

        // The rate panel, beside the finished face rather than over it.
        var rate = UiKit.Picture(canvas, SalonWiring.Ui.RatePanel, "UI/RatePanel", UiKit.Centre, RatePanelAt, new Vector2(900, 600), keepShape: false);
        rate.Transform.LocalScale = new Vector3(RatePanelScale, RatePanelScale, 1);
        var closeRate = UiKit.Button(rate, "CloseButton", "UI/Close", UiKit.TopRight, new Vector2(-30, -30), new Vector2(110, 110), m,
            nameof(InputManager.CloseRateUsPannel));
        // The close button keeps a child's finger size on the smaller panel.
        closeRate.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        UiKit.Button(rate, "RateButton", "UI/RateButton", UiKit.Bottom, new Vector2(0, 95), new Vector2(300, 130), m, nameof(InputManager.RateFromPanel));
        rate.SetActive(false);

        // Progress circle.
        var ring = UiKit.Box(canvas, SalonWiring.Ui.ProgressCircle, UiKit.TopLeft, new Vector2(110, -110), new Vector2(160, 160));
        UiKit.Cover(ring, "CircleBack", Assets.Sprite("Salon/CircleBack"));
        var circle = UiKit.Cover(ring, "Circle", Assets.Sprite("Salon/CircleFill")).Get<Image>()!;
        circle.Filled = true;
        circle.FillMethod = FillMethod.Radial360;
        circle.FillAmount = 0;
        m.Circle = circle;

        // A way home at every stage.
        UiKit.Button(canvas, SalonWiring.Ui.HomeButton, "UI/Home", UiKit.TopLeft, new Vector2(275, -100), new Vector2(130, 130), m, nameof(InputManager.BacktoHome));

        // The curtain over the first moments, while the layers are being made.
        UiKit.Cover(canvas, SalonWiring.Ui.Curtain, Assets.Sprite("Salon/Background"));

        // Toast.
        UiKit.Toast(canvas);

        // The play layer over it all: effects where tools touch, reactions, stage-end moments, the hint hand.
        SalonPlayLayer.Build();

        m.LeaveQuestion = LeaveQuestion(m);
    }

    /// <summary>Sort order of the leave question: over the trays and the play layer, under an ad or a grown-up check.</summary>
    public const int LeaveQuestionOrder = 600;

    /// <summary>The question before leaving, in pictures only: the home picture, and under it a tick (go home) and a
    /// cross (stay). The dimmed screen around it keeps taps off the tools.</summary>
    private static SceneObject LeaveQuestion(InputManager m)
    {
        var root = UiKit.Canvas(SalonWiring.Ui.LeaveQuestion, LeaveQuestionOrder);
        UiKit.Block(root, "Dim", new Color(0.16f, 0.08f, 0.22f, 0.55f));
        var card = UiKit.Panel(root, "Card", "UI/RatePanel", UiKit.Centre, Vector2.Zero, new Vector2(760, 560));
        card.Get<Image>()!.Sprite = SalonArt.Plate(760, 560, 90, new Color32(255, 248, 236, 255));
        UiKit.Picture(card, "Home", "UI/Home", UiKit.Centre, new Vector2(0, 120), new Vector2(230, 230), catchesTaps: false);
        UiKit.Button(card, SalonWiring.Ui.LeaveYes, "UI/Tick", UiKit.Centre, new Vector2(-170, -150), new Vector2(190, 190), m,
            nameof(InputManager.LeaveNow));
        UiKit.Button(card, SalonWiring.Ui.LeaveNo, "UI/Close", UiKit.Centre, new Vector2(170, -150), new Vector2(190, 190), m,
            nameof(InputManager.StayHere));
        root.SetActive(false);
        return root;
    }

    /// <summary>Anchored y of slot <paramref name="i"/> of <paramref name="count"/> in a tray (slots 250 px apart).</summary>
    private static float SlotY(int count, int i) => UiKit.SlotY(count, i, 250);

    private static Vector2 Scaled(float x, float y, float artSize = 240, float size = ToolSize) => new(x * size / artSize, y * size / artSize);

    /// <summary>A tool tray down the right edge, as tall as its slots; its picture marks each slot. <paramref name="y"/>
    /// moves it from the middle of the edge.</summary>
    private static SceneObject Tray(SceneObject canvas, string name, int slots, bool shown, float y = 0)
    {
        int height = 250 * slots;
        var tops = new List<float>();
        for (int i = 0; i < slots; i++) tops.Add(height / 2f - SlotY(slots, i));
        return UiKit.Tray(canvas, name, SalonArt.Tray(tops, height), UiKit.Right, new Vector2(-160, y), new Vector2(300, height), shown);
    }

    /// <summary>A tool button: picture, tag, put-back and pick-up tweens, pulse.</summary>
    private static SceneObject Tool(SceneObject parent, string name, string path, float y, bool interactable, float size = ToolSize,
        float x = 0, bool pictureChild = false)
    {
        var slot = new Vector2(x, y);
        var o = UiKit.Box(parent, name, UiKit.Centre, slot, new Vector2(size, size));
        o.Tag = "SelectAble";
        var img = o.AddComponent<Image>();
        Image shown = img;
        if (pictureChild)
        {
            // The can's picture is its child 0 (it changes while the can is pressed); the button itself is only the hit area.
            img.Color = new Color(1, 1, 1, 0);
            shown = UiKit.Cover(o, SalonWiring.Parts.Picture, null, catchesTaps: false).Get<Image>()!;
        }
        shown.Sprite = Assets.Sprite(path);
        shown.PreserveAspect = true;
        var button = o.AddComponent<Button>();
        button.Interactable = interactable;
        button.TargetImage = shown;
        // Entries 0 and 1 put the tool back in its slot; 2 tilts it in the hand.
        var home = new Vector3(slot, 0);
        UiKit.Tweens(o,
            TweenProperties.Move(home, home, 0.35f, ease: Ease.OutQuad),
            TweenProperties.Rotate(Vector3.Zero, Vector3.Zero, 0.25f, ease: Ease.OutQuad),
            TweenProperties.Rotate(Vector3.Zero, new Vector3(0, 0, 12), 0.2f, ease: Ease.OutBack));
        o.AddComponent<PulseTween>();
        return o;
    }

    /// <summary>An empty marker child of a tool at a point of its picture (pixels from the centre, y up).</summary>
    private static SceneObject Tip(SceneObject tool, string name, float x, float y, float artSize = 240)
    {
        var size = tool.Rect!.Size.X;
        return UiKit.Box(tool, name, UiKit.Centre, Scaled(x, y, artSize, size), new Vector2(10, 10));
    }

    /// <summary>The used marker: a tick at the tool's lower right, off until the tool's job is done.</summary>
    private static SceneObject Tick(SceneObject tool)
    {
        var o = UiKit.Picture(tool, SalonWiring.Parts.Used, "UI/Tick", UiKit.BottomRight, new Vector2(-30, 30), new Vector2(70, 70), keepShape: false, catchesTaps: false);
        o.SetActive(false);
        return o;
    }

    private static void Controller<T>(SceneObject tool, int layer) where T : ToolController, new() =>
        tool.AddComponent<T>().CurrentlySelectedLayer = 1 << layer;

    private static ParticleEmitter Emitter(Transform parent, string name, Sprite? sprite, Color colour, float rate, float life, float speed,
        Vector3 dir, float spread, Vector3 gravity, float size, float end)
    {
        var o = new SceneObject(name, parent) { Layer = SalonWiring.Layers.Effects };
        var e = o.AddComponent<ParticleEmitter>();
        e.Sprite = sprite;
        e.StartColor = colour;
        e.Rate = rate;
        e.Lifetime = life;
        e.Speed = speed;
        e.SpeedJitter = speed * 0.3f;
        e.Direction = dir;
        e.Spread = spread;
        e.Gravity = gravity;
        e.StartSize = size;
        e.EndSize = end;
        o.SetActive(false);
        return e;
    }
}
