using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.salon;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>A small salon for the tool controllers alone: a camera, a driver tagged "Manager" whose own frame step is
/// switched off (the test plays the driver's part: it sets the held tool and moves it), the tool buttons with their
/// markers, and the face objects the tools work on, each on its own layer.</summary>
internal sealed class SalonToolsFixture : IDisposable
{
    public const int FaceLayer = 8, StainLayer = 9, EyeLayer = 10, HairLayer = 11, CutLayer = 12;

    public readonly TestHost Host;
    public InputManager M = null!;
    public SceneObject Face = null!;
    public readonly List<SceneObject> Stains = new(), Hairs = new(), Cuts = new(), Drops = new();

    /// <summary>The centre of the face in screen pixels; the face box spans 216 px to each side of it.</summary>
    public static readonly Vector2 FaceCentre = new(960, 540);
    /// <summary>A screen point where no face object lies.</summary>
    public static readonly Vector2 OffFace = new(200, 900);

    private SceneObject? _held;
    private bool _down;

    public SalonToolsFixture()
    {
        Host = TestHost.Empty(QuillmereGame.ResourcesFolder, Build);
        Host.Step();
    }

    public T Controller<T>() where T : class => Host.FindComponent<T>()!;

    public SceneObject Tool(string name) => Host.Require(name);

    private static SceneObject Sprite(string name, Transform? parent, int layer, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.LocalPosition = at;
        o.AddComponent<SpriteRenderer>();
        o.AddComponent<BoxCollider3D>().Size = size;
        return o;
    }

    private static SceneObject PlainTool(string name, bool interactable = true)
    {
        var tool = new SceneObject(name, null, ui: true) { Tag = "SelectAble" };
        tool.Transform.Position = new Vector3(100, 100, 0);
        tool.AddComponent<Image>();
        tool.AddComponent<Button>().Interactable = interactable;
        // Children 0 to 3: markers and tips; every tip sits on the tool's own point.
        for (int i = 0; i < 4; i++) new SceneObject($"{name}.{i}", tool.Transform, ui: true);
        return tool;
    }

    private SceneObject AddTool<T>(string name, int layer, bool interactable = true) where T : ToolController, new()
    {
        var tool = PlainTool(name, interactable);
        tool.Transform.GetChild(0).Object.SetActive(false);
        tool.Transform.GetChild(3).Object.SetActive(false);
        tool.AddComponent<T>().CurrentlySelectedLayer = Physics.Mask(layer);
        return tool;
    }

    private void Build(Scene scene)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();

        var sound = new SceneObject("SoundManager");
        new SceneObject("Music", sound.Transform).AddComponent<AudioSource>();
        new SceneObject("SFX", sound.Transform).AddComponent<AudioSource>();
        sound.AddComponent<SoundsManager>();

        var manager = new SceneObject("Manager") { Tag = "Manager" };
        M = manager.AddComponent<InputManager>();
        M.Enabled = false;

        var sliderObj = new SceneObject("Slider", null, ui: true);
        M.ProgressSlider = sliderObj.AddComponent<Slider>();
        M.Circle = new SceneObject("Circle", null, ui: true).AddComponent<Image>();
        M.PS = new SceneObject("PS").AddComponent<ParticleEmitter>();
        M.MistParticles = new SceneObject("Mist particles").AddComponent<ParticleEmitter>();
        M.HairsPS = new SceneObject("Hair particles").AddComponent<ParticleEmitter>();
        foreach (var name in new[] { "TowelNoraml", "GreenBrushSP", "GreenBrushIconSP", "StainSp1", "StainSp2", "StainSp3", "CloseMistSP", "SeaserNormalSp" })
        {
            var s = Quillmere.Engine.Sprite.Create(new Texture(2, 2, TextureFormat.Rgba32), 100, name);
            typeof(InputManager).GetField(name)!.SetValue(M, s);
        }

        var model = new SceneObject("Model");
        // One box over the whole face for the shower, the towels, the mist and the final spray.
        Face = Sprite("Face", model.Transform, FaceLayer, Vector3.Zero, new Vector3(4, 4, 1));
        M.WaterDrops = new SceneObject("WaterDrops", model.Transform);
        M.WaterDrops.AddComponent<SpriteRenderer>();
        M.DropsParent = new SceneObject("Drops", model.Transform);
        for (int i = 0; i < 2; i++)
        {
            var d = new SceneObject($"Drop{i}", M.DropsParent.Transform);
            d.AddComponent<SpriteRenderer>().Color = Color.White.WithAlpha(0);
            d.AddComponent<DropsAnimator>();
            Drops.Add(d);
        }
        // Five stains, one cucumber spot per eye, seven hairs and three cuts, each at its own screen point.
        M.StainsParent = new SceneObject("Stains", model.Transform);
        for (int i = 0; i < 5; i++) Stains.Add(Sprite($"Stain{i}", M.StainsParent.Transform, StainLayer, SpotWorld(i), new Vector3(0.4f, 0.4f, 1)));
        M.KheeraImage1 = Sprite("Eye1", model.Transform, EyeLayer, SpotWorld(0), new Vector3(0.4f, 0.4f, 1));
        M.KheeraImage2 = Sprite("Eye2", model.Transform, EyeLayer, SpotWorld(1), new Vector3(0.4f, 0.4f, 1));
        foreach (var eye in new[] { M.KheeraImage1, M.KheeraImage2 }) eye.Get<SpriteRenderer>()!.Color = Color.White.WithAlpha(0);
        for (int i = 0; i < 7; i++) Hairs.Add(Sprite($"Hair{i}", model.Transform, HairLayer, SpotWorld(i), new Vector3(0.4f, 0.4f, 1)));
        M.CutsParent = new SceneObject("Cuts", model.Transform);
        for (int i = 0; i < 3; i++)
        {
            var cut = Sprite($"Cut{i}", M.CutsParent.Transform, CutLayer, SpotWorld(i), new Vector3(0.4f, 0.4f, 1));
            new SceneObject($"Bandage{i}", cut.Transform).SetActive(false);
            Cuts.Add(cut);
        }
        foreach (var name in new[] { "InitialMask", "InitialShowerMask", "GreenMask", "Beard", "SmallBeard", "VerySmallBeard", "BeardTemp" })
            typeof(InputManager).GetField(name)!.SetValue(M, new SceneObject(name, model.Transform));
        M.GreenMask!.SetActive(false);

        foreach (var name in new[] { "Footer", "CleaningItemsFooter", "BeardItemsFooter", "FinalMaskingFooter", "FinalUIFooter" })
        {
            var footer = new SceneObject(name, null, ui: true);
            for (int i = 0; i < 5; i++) new SceneObject($"{name}.{i}", footer.Transform, ui: true);
            typeof(InputManager).GetField(name)!.SetValue(M, footer);
        }
        M.RateUsPannel = new SceneObject("RateUs", null, ui: true);
        M.RateUsPannel.SetActive(false);

        M.Shower = AddTool<ShowerController>("Shower", FaceLayer);
        M.Towel = AddTool<TowelController>("Towel", FaceLayer, interactable: false);
        M.GreenBrush = PlainTool("MaskingToool");
        M.GreenBrushIcon = new SceneObject("GreenBrushIcon", null, ui: true);
        M.GreenBrushIcon.AddComponent<Image>();
        M.StainsCleaner = AddTool<StainsCleanerController>("stainsCleaner", StainLayer);
        M.SmallTowel = AddTool<SmallTowelController>("SmallTowl", StainLayer, interactable: false);
        M.Kheera1 = AddTool<KheeraController>("Kheera", EyeLayer, interactable: false);
        M.Kheera2 = PlainTool("Kheera", interactable: false);
        M.MistBottle = AddTool<MistController>("Mist", FaceLayer, interactable: false);
        M.BeardCuttingMachine = PlainTool("BeardCutterMachine");
        M.Seaser = AddTool<SeaserController>("Seaser", HairLayer, interactable: false);
        M.SmallBeardCuttingMachine = PlainTool("SmallBeardCutting", interactable: false);
        M.FinalMask = AddTool<CutsBendageController>("finalMask", CutLayer);
        M.FinalBendageRemover = AddTool<BendageRemoverController>("CutsRemover", FaceLayer, interactable: false);
    }

    /// <summary>Spot i of a row of spots across the face, in world units.</summary>
    private static Vector3 SpotWorld(int i) => new(-1.5f + 0.75f * i, 1.2f, 0);

    /// <summary>The screen point of spot i.</summary>
    public Vector2 Spot(int i)
    {
        var s = Camera.Main!.WorldToScreen(SpotWorld(i));
        return new Vector2(s.X, s.Y);
    }

    // ---- the driver's part ----

    /// <summary>Takes the tool up as the driver would: it is held and its controller set to work.</summary>
    public void PickUp(SceneObject tool, Vector2 at)
    {
        _held = tool;
        M.SelectedReference = tool;
        foreach (var c in SceneObject.FindComponents<ToolController>(true))
            if (c.ToolName == tool.Name) c.StartWorking = true;
        Host.Post(new PointerPressed(at));
        MoveHeld(at);
        _down = true;
        Host.Step();
    }

    /// <summary>One frame with the finger (and the held tool) at the point.</summary>
    public void MoveTo(Vector2 at)
    {
        MoveHeld(at);
        Host.MoveTo(at);
    }

    private void MoveHeld(Vector2 at)
    {
        if (_held != null) _held.Transform.Position = new Vector3(at.X, at.Y, 0);
    }

    /// <summary>Lifting the finger: every controller stops working and nothing is held.</summary>
    public void Release()
    {
        foreach (var c in SceneObject.FindComponents<ToolController>(true)) c.StartWorking = false;
        M.SelectedReference = null;
        _held = null;
        if (_down) Host.Release(Input.PointerPosition);
        _down = false;
    }

    /// <summary>Drags the held tool back and forth across the face, <paramref name="strokes"/> strokes of 400 px
    /// in steps of 40 px.</summary>
    public void Rub(int strokes)
    {
        for (int s = 0; s < strokes; s++)
            for (int k = 0; k <= 10; k++)
            {
                float x = s % 2 == 0 ? 760 + 40 * k : 1160 - 40 * k;
                MoveTo(new Vector2(x, 540 + (s % 5) * 30));
            }
    }

    public float Slider => M.ProgressSlider!.Value;
    public float SliderMax => M.ProgressSlider!.MaxValue;

    public static bool Interactable(SceneObject o) => o.Get<Button>()!.Interactable;
    public static bool Marker(SceneObject o, int i) => o.Transform.GetChild(i).Object.ActiveSelf;
    public static float Alpha(SceneObject o) => o.Get<SpriteRenderer>()!.Color.A;

    /// <summary>The effect sound now playing, or null.</summary>
    public static string? EffectPlaying =>
        SoundsManager.sfxSource is { IsPlaying: true } s ? s.Clip?.Name : null;

    public void Dispose() => Host.Dispose();
}
