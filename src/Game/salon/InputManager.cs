using System.Collections;
using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.ads;
using Quillmere.Game.scenes;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;

namespace Quillmere.Game.salon;

/// <summary>The salon's driver: creates the chosen model, finds its layers and tools, and turns touches into
/// picking up, dragging and putting back tools.</summary>
public sealed partial class InputManager : Component
{
    /// <summary>Reference pixels of the present mask stage (rows from the bottom, index = y × width + x).</summary>
    public static Color32[]? ColorsArray;
    /// <summary>
    /// The salon that runs now; null before OnCreate and after its OnDestroy, so delayed calls of
    /// the brushes test it.
    /// </summary>
    public static InputManager? Instance;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        ColorsArray = null;
        Instance = null;
    }

    // Set in the scene.
    public Transform? model;
    public Transform? overlayCanvas;
    public Image? Circle;
    public Slider? ProgressSlider;
    public Camera? beardCam;
    /// <summary>
    /// PS is the emitter that PickUp switches on, Drag moves to the spout and Release switches off.
    /// Stages repoint it: the end of the small beard, for instance, makes it FoamPS.
    /// </summary>
    public ParticleEmitter? PS, MistParticles, HairsPS, FoamPS;
    public Sprite? GreenBrushSP, GreenBrushIconSP, TowelNoraml, TowelOpened, StainSp1, StainSp2, StainSp3, OpenMistSP, CloseMistSP,
        SeaserNormalSp, NormalShavingFoam, OpenedShavingFoam, NoramlAfterShave, OpenAfterShave;
    /// <summary>The camera that draws the particles and the stray hairs over the beard layers, at the main camera's size.</summary>
    public Camera? effectsCam;

    // Found at start-up by their named paths (SalonWiring).
    private SceneObject? MainModel = null;
    /// <summary>
    /// A path that finds nothing leaves its field null, which is why uses of these go through ?. or
    /// a null test.
    /// </summary>
    public SceneObject? OpenEyes, CloseEyes, Lips, InititalFaceMud, InititalFaceMud2, VerySmallBeard, SmallBeard, Beard, StainsParent,
        InitialMask, GreenMask, InitialShowerMask, ShavingFoam, ShavingFoamCleaning, AfterShave, WaterDrops, KheeraImage1, KheeraImage2,
        CutsParent, BeardTemp, DropsParent;
    public SceneObject? Footer, Towel, Shower, GreenBrush, GreenBrushIcon, CleaningItemsFooter, SmallTowel, Kheera1, Kheera2, MistBottle,
        StainsCleaner, BeardItemsFooter, BeardCuttingMachine, Seaser, SmallBeardCuttingMachine, ShavingItemsFooter, ShavingFoamBottle,
        Eraser, AferShaveBottle, FinalMaskingFooter, FinalMask, FinalBendageRemover, FinalUIFooter, NextButton, RateUsPannel, Curtain;

    // State of the running salon.
    public SceneObject? SelectedReference;
    public float RequiredDistance, CurrentDistance;
    public Vector3 lastpos;
    /// <summary>
    /// tempComplete sends the green brush to the second mask. The two sound flags say that a brush
    /// loop already plays, so that strokes do not start it again.
    /// </summary>
    public bool tempComplete, InitialMaskingCompleted, HairsShown, MaskingSoundPlayed, MachineSoundPlayed, canUsedrawable;

    /// <summary>The pointer's travel over the face (screen pixels) that finishes a rinse, a drying, the mist or the
    /// final spray: about six seconds of plain rubbing at a child's pace.</summary>
    public const float RubDistance = 4000f;

    /// <summary>The beard camera shows its layers at this fraction of the main camera's size, at every zoom.</summary>
    public const float BeardCamRatio = 2.6f / 5f;

    internal SceneObject? MainModelObject => MainModel;

    /// <summary>The number of the model actually in the chair (the chosen one, or 1 when the choice was unusable).</summary>
    public int ModelInChair { get; private set; } = 1;

    /// <summary>
    /// A controller is set to work through its StartWorking flag: PickUp sets it for the held tool,
    /// Release clears it for the whole set. The fields stay null until FindReferences.
    /// </summary>
    private ShowerController? _shower;
    private TowelController? _towel;
    private StainsCleanerController? _stains;
    private SmallTowelController? _smallTowel;
    private KheeraController? _kheera;
    private MistController? _mist;
    private SeaserController? _seaser;
    private CutsBendageController? _bandage;
    private BendageRemoverController? _finalSpray;

    // ---- start-up ----

    protected override void OnCreate()
    {
        Instance = this;
        if (model == null) { Log.Error("The salon has no place for the model"); return; }
        int no = Home.ModelNo;
        // Only models 1 to 3 are accepted; 0, for example, or 4 falls back to 1.
        if (no < 1 || no > 3)
        {
            Log.Info("No usable model chosen (" + no + "); the salon seats model 1");
            no = 1;
        }
        ModelInChair = no;
        var template = Assets.Template("Models/" + no) ?? Assets.Template("Models/1");
        if (template == null) return;
        // The model's components wait until the driver has made the layers' writable pictures.
        model.Object.SetActive(false);
        SceneObject.Instantiate(template, model);
    }

    protected override void OnStart()
    {
        Instance = this;
        // The order is binding: the pictures go onto layers that FindReferences found, and both
        // pictures and positions must be ready before the model is activated below, when its
        // components start.
        FindReferences();
        CreateInititalMaskTexture();
        AlignBeardLayers();
        // The clippings that fly from the beard have the beard's colour.
        var beardColour = Beard?.Get<SpriteRenderer>()?.Color;
        // The pattern skips the colour when the beard or its renderer is missing; the emitter then
        // keeps its own.
        if (HairsPS != null && beardColour is { } bc) HairsPS.StartColor = bc;
        model?.Object.SetActive(true);
        SalonTweens.Pulse(GreenBrush);
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/BeardCutting"));
        Instance = this;
        StartRoutine(EyesAnimation());
        canUsedrawable = true;
        SetLipsPicture(false);
    }

    // The salon's statics let go of a closed salon (its reference pixels are megabytes), so that it can be freed.
    protected override void OnDestroy()
    {
        // A new salon may have taken Instance before the old one is destroyed; clearing then would
        // strip the new one of its reference pixels.
        if (Instance != this) return;
        Instance = null;
        ColorsArray = null;
    }

    /// <summary>Finds the model's layers and the interface's tools by their named paths, and checks the salon's
    /// wiring: whatever does not resolve is logged once by name.</summary>
    private void FindReferences()
    {
        SalonWiring.Expect(model, nameof(model));
        SalonWiring.Expect(overlayCanvas, nameof(overlayCanvas));
        SalonWiring.Expect(Circle, nameof(Circle));
        SalonWiring.Expect(ProgressSlider, nameof(ProgressSlider));
        SalonWiring.Expect(beardCam, nameof(beardCam));
        SalonWiring.Expect(effectsCam, nameof(effectsCam));
        SalonWiring.Expect(PS, nameof(PS));
        SalonWiring.Expect(MistParticles, nameof(MistParticles));
        SalonWiring.Expect(HairsPS, nameof(HairsPS));
        SalonWiring.Expect(FoamPS, nameof(FoamPS));
        // The chair holds one thing: the copy of the chosen model.
        MainModel = model != null && model.ChildCount > 0 ? model.GetChild(0).Object : null;
        SalonWiring.Expect(MainModel, "the model in the chair");
        var t = MainModel?.Transform;
        SceneObject? M(string path) => SalonWiring.Find(t, path);
        OpenEyes = M(SalonWiring.Model.OpenEyes); CloseEyes = M(SalonWiring.Model.CloseEyes); Lips = M(SalonWiring.Model.Lips);
        InititalFaceMud = M(SalonWiring.Model.FaceMud); InititalFaceMud2 = M(SalonWiring.Model.FaceMud2);
        VerySmallBeard = M(SalonWiring.Model.VerySmallBeard); SmallBeard = M(SalonWiring.Model.SmallBeard); Beard = M(SalonWiring.Model.Beard);
        StainsParent = M(SalonWiring.Model.Stains); InitialMask = M(SalonWiring.Model.InitialMask); GreenMask = M(SalonWiring.Model.GreenMask);
        InitialShowerMask = M(SalonWiring.Model.ShowerMask); ShavingFoam = M(SalonWiring.Model.Foam);
        ShavingFoamCleaning = M(SalonWiring.Model.FoamCleaning); AfterShave = M(SalonWiring.Model.AfterShave);
        WaterDrops = M(SalonWiring.Model.WaterSheen); KheeraImage1 = M(SalonWiring.Model.Cucumber1); KheeraImage2 = M(SalonWiring.Model.Cucumber2);
        CutsParent = M(SalonWiring.Model.Cuts); BeardTemp = M(SalonWiring.Model.StillBeard); DropsParent = M(SalonWiring.Model.Drops);

        SceneObject? P(string path) => SalonWiring.Find(overlayCanvas, path);
        Footer = P(SalonWiring.Ui.Footer); GreenBrushIcon = P(SalonWiring.Ui.GreenBrushIcon); GreenBrush = P(SalonWiring.Ui.GreenBrush);
        Shower = P(SalonWiring.Ui.Shower); Towel = P(SalonWiring.Ui.Towel);
        CleaningItemsFooter = P(SalonWiring.Ui.CleaningTray); StainsCleaner = P(SalonWiring.Ui.StainsCleaner); SmallTowel = P(SalonWiring.Ui.SmallTowel);
        Kheera1 = P(SalonWiring.Ui.Kheera1); Kheera2 = P(SalonWiring.Ui.Kheera2); MistBottle = P(SalonWiring.Ui.Mist);
        BeardItemsFooter = P(SalonWiring.Ui.BeardTray); BeardCuttingMachine = P(SalonWiring.Ui.BeardMachine); Seaser = P(SalonWiring.Ui.Scissors);
        SmallBeardCuttingMachine = P(SalonWiring.Ui.SmallMachine);
        ShavingItemsFooter = P(SalonWiring.Ui.ShavingTray); ShavingFoamBottle = P(SalonWiring.Ui.FoamCan); Eraser = P(SalonWiring.Ui.Razor);
        AferShaveBottle = P(SalonWiring.Ui.AfterShave);
        FinalMaskingFooter = P(SalonWiring.Ui.FinalTray); FinalMask = P(SalonWiring.Ui.Bandage); FinalBendageRemover = P(SalonWiring.Ui.FinalSpray);
        FinalUIFooter = P(SalonWiring.Ui.FinalButtons); NextButton = P(SalonWiring.Ui.NextButton); RateUsPannel = P(SalonWiring.Ui.RatePanel);
        Curtain = P(SalonWiring.Ui.Curtain);
        // The rest of the wiring: every tool's parts, every model piece on the layer its tools look at.
        SalonWiring.Check(overlayCanvas, t);

        // Finds a controller by its type instead of a path; the type's name is what the report
        // shows when it is missing.
        T? C<T>() where T : Component => SalonWiring.Expect(SceneObject.FindComponent<T>(true), typeof(T).Name);
        _shower = C<ShowerController>();
        _towel = C<TowelController>();
        _stains = C<StainsCleanerController>();
        _smallTowel = C<SmallTowelController>();
        _kheera = C<KheeraController>();
        _mist = C<MistController>();
        _seaser = C<SeaserController>();
        _bandage = C<CutsBendageController>();
        _finalSpray = C<BendageRemoverController>();
    }

    /// <summary>Moves the layers that the beard camera draws to where that camera shows them exactly over the face:
    /// the same offset from its camera and the same size on screen as the face layers have for the main camera.</summary>
    private void AlignBeardLayers()
    {
        var main = Camera.Main;
        // With one camera for both, the layers already lie where they are seen.
        if (main == null || beardCam == null || main == beardCam) return;
        var mainPos = main.Transform.Position;
        var beardPos = beardCam.Transform.Position;
        foreach (var layer in new[] { SmallBeard, Beard, ShavingFoam, ShavingFoamCleaning, AfterShave })
        {
            // A layer that the beard camera does not draw stays where it is; moving it would take
            // it off the face.
            if (layer == null || !beardCam.Sees(layer.Layer)) continue;
            var p = layer.Transform.Position;
            var offset = (p - mainPos) * BeardCamRatio;
            // Scale and offset shrink by the same 0.52, matching the smaller view. The scale is
            // multiplied in place, so a second call on the same model would leave it at about
            // 0.27.
            layer.Transform.LocalScale *= BeardCamRatio;
            // With the main camera at (0, 0), the beard camera at (20, 0) and a layer at (1, 2),
            // the layer moves to (20.52, 1.04). Z is kept, so the depth order does not change.
            layer.Transform.Position = new Vector3(beardPos.X + offset.X, beardPos.Y + offset.Y, p.Z);
        }
    }

    // ---- every frame ----

    protected override void OnUpdate()
    {
        if (Circle != null && ProgressSlider != null)
            Circle.FillAmount = ProgressSlider.MaxValue > 0 ? ProgressSlider.Value / ProgressSlider.MaxValue : 0;
        if (Input.BackHeld && !GrownUpCheck.HoldsBackKey) BackKey();
        if (Input.PointerDown) PickUp();
        else if (Input.PointerHeld) Drag();
        else if (Input.PointerUp) Release();
    }

    protected override void OnLateUpdate()
    {
        // Whatever the zoom tweens asked for, the beard camera keeps its fixed share of the main camera's size, so
        // the beard layers stay on the face at every zoom; the effects camera sees what the main camera sees.
        var main = Camera.Main;
        if (main == null) return;
        // A main size of 5 gives 2.6 here, and 4 gives 2.08. This overrides the value that
        // UpdateSize2 left.
        if (beardCam != null && beardCam != main) beardCam.OrthographicSize = main.OrthographicSize * BeardCamRatio;
        if (effectsCam != null && effectsCam != main) effectsCam.OrthographicSize = main.OrthographicSize;
    }

    private void PickUp()
    {
        var selected = Runtime.Current.Events.Selected;
        if (selected == null || selected.Tag != "SelectAble" || selected.IsDestroyed) return;
        SelectedReference = selected;
        Log.Info("salon: picks up " + selected.Name);
        StopAllRoutines();
        OpenEyes?.SetActive(false);
        CloseEyes?.SetActive(true);
        Tween.Value(Object, 5f, 4f, 0.5f, UpdateSize).SetEase(Ease.OutSine);
        Tween.Value(Object, 2.6f, 2.115f, 0.5f, UpdateSize2).SetEase(Ease.OutSine);
        var tool = selected;
        switch (tool.Name)
        {
            case SalonWiring.Tools.GreenBrush:
                SalonTweens.PulseOff(tool); Tween2(tool);
                EnableBrush<Drawable>(tempComplete ? GreenMask : InitialMask);
                break;
            case SalonWiring.Tools.Shower:
                SalonTweens.PulseOff(tool); Tween2(tool);
                PS?.Object.SetActive(true);
                if (_shower != null) _shower.StartWorking = true;
                SoundsManager.instance?.PlaySFX(Assets.Clip("Sounds/Shower Sound"));
                break;
            case SalonWiring.Tools.Towel:
                SalonTweens.PulseOff(tool); Tween2(tool);
                if (_towel != null) _towel.StartWorking = true;
                SetPicture(Towel, TowelOpened);
                tool.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
                break;
            case SalonWiring.Tools.StainsCleaner:
                SalonTweens.PulseOff(tool); Tween2(tool);
                if (_stains != null) _stains.StartWorking = true;
                break;
            case SalonWiring.Tools.SmallTowel:
                SalonTweens.PulseOff(tool); Tween2(tool);
                if (_smallTowel != null) _smallTowel.StartWorking = true;
                break;
            case SalonWiring.Tools.Kheera:
                SalonTweens.PulseOff(tool);
                if (_kheera != null) _kheera.StartWorking = true;
                break;
            case SalonWiring.Tools.Mist:
                SalonTweens.PulseOff(tool);
                if (_mist != null) _mist.StartWorking = true;
                PS?.Object.SetActive(true);
                SetPicture(tool, OpenMistSP);
                Tween2(tool);
                break;
            case SalonWiring.Tools.BeardMachine:
                SalonTweens.PulseOff(tool);
                EnableBrush<Drawable1>(Beard);
                break;
            case SalonWiring.Tools.Scissors:
                SalonTweens.PulseOff(tool); Tween2(tool);
                if (_seaser != null) _seaser.StartWorking = true;
                break;
            case SalonWiring.Tools.SmallMachine:
                SalonTweens.PulseOff(tool); Tween2(tool);
                EnableBrush<Drawable1>(SmallBeard);
                break;
            case SalonWiring.Tools.FoamCan:
                SalonTweens.PulseOff(tool); Tween2(tool);
                EnableBrush<Drawable1>(ShavingFoam);
                SetPicture(SalonWiring.Part(tool, SalonWiring.Parts.Picture), OpenedShavingFoam);
                PS?.Object.SetActive(true);
                break;
            case SalonWiring.Tools.Razor:
                SalonTweens.PulseOff(tool);
                EnableBrush<Drawable1>(ShavingFoamCleaning);
                break;
            case SalonWiring.Tools.AfterShave:
                SalonTweens.PulseOff(tool);
                EnableBrush<Drawable1>(AfterShave);
                Tween2(tool);
                SetPicture(AferShaveBottle, OpenAfterShave);
                break;
            case SalonWiring.Tools.Bandage:
                if (_bandage != null) _bandage.StartWorking = true;
                SalonTweens.PulseOff(tool);
                SetLipsPicture(true);
                break;
            case SalonWiring.Tools.FinalSpray:
                SalonTweens.PulseOff(tool); Tween2(tool);
                if (_finalSpray != null) _finalSpray.StartWorking = true;
                PS?.Object.SetActive(true);
                break;
        }
    }

    private void Drag()
    {
        var tool = SelectedReference;
        // The selection is empty when nothing was picked up and also after a stage has ended in
        // mid-drag; the pointer may then be held on without a tool.
        if (tool == null || tool.IsDestroyed) return;
        var pos = tool.Transform.Position;
        var pointer = Input.PointerPosition;
        // Share of the remaining way covered in this frame: at 60 frames a second 10 / 60, about
        // 0.17, so the tool trails the finger softly. From 0.1 s per frame the clamp holds it at
        // 1, and the tool does not overshoot.
        float f = Math.Clamp(10f * Frame.DeltaTime, 0f, 1f);
        tool.Transform.Position = Vector3.Lerp(pos, new Vector3(pointer.X, pointer.Y, pos.Z), f);
        // The water, mist or foam comes out of the tool's spout.
        var spoutPath = SalonWiring.Spout(tool.Name);
        if (spoutPath == null || PS == null) return;
        var spout = SalonWiring.Part(tool, spoutPath);
        var cam = Camera.Main;
        if (spout == null || cam == null) return;
        var screen = spout.Transform.Position;
        // The tools' canvas positions are used as screen pixels, and the emitter lives in the
        // world, so the spout is converted through the main camera. The fixed z of -1 replaces the
        // converted depth.
        var w = cam.ScreenToWorld(new Vector3(screen.X, screen.Y, 0));
        PS.Transform.Position = new Vector3(w.X, w.Y, -1);
    }

    private void Release()
    {
        // These two flags are cleared before the test for a held tool, so they are reset even when
        // a stage has already taken the tool away. MachineSoundPlayed is reset below by tool
        // instead, and by the brush stages themselves.
        HairsShown = false;
        MaskingSoundPlayed = false;
        if (overlayCanvas != null && overlayCanvas.Object.ActiveInHierarchy)
        {
            // The whole set is stopped, not just the held tool's controller, since the selection
            // may already be empty.
            foreach (var c in new ToolController?[] { _shower, _towel, _stains, _smallTowel, _kheera, _mist, _seaser, _bandage, _finalSpray })
                if (c != null) c.StartWorking = false;
        }
        // The brushes of the finished hold go off the same way; a brush left on could go on
        // painting during the next drag, whatever tool it moves.
        foreach (var layer in new[] { InitialMask, GreenMask })
        {
            var d = layer?.Get<Drawable>();
            if (d != null) d.Enabled = false;
        }
        foreach (var layer in new[] { Beard, SmallBeard, ShavingFoam, ShavingFoamCleaning, AfterShave })
        {
            var d = layer?.Get<Drawable1>();
            if (d != null) d.Enabled = false;
        }
        var tool = SelectedReference;
        // LeaveTheSelectedInstrument has then already opened the eyes, zoomed out and put the tool
        // back; going on would play that twice.
        if (tool == null) return;
        StartRoutine(EyesAnimation());
        OpenEyes?.SetActive(true);
        CloseEyes?.SetActive(false);
        ZoomOut();
        PutBackTweens(tool);
        PS?.Object.SetActive(false);
        // PulseOn pairs with PulseOff in PickUp: the tool invites again, as its stage has not
        // taken it away.
        SalonTweens.PulseOn(tool);
        var sounds = SoundsManager.instance;
        // Puts back, tool by tool, what the hold changed: opened pictures close, and played flags
        // are cleared so that a sound can start again at the next hold.
        switch (tool.Name)
        {
            case SalonWiring.Tools.Towel:
                if (_towel != null) _towel.towelSoundPlayed = false;
                sounds?.stopSFX(Assets.Clip("Sounds/TowelSound"));
                SetPicture(Towel, TowelNoraml);
                tool.Transform.LocalScale = Vector3.One;
                break;
            case SalonWiring.Tools.Mist:
                sounds?.stopSFX(Assets.Clip("Sounds/spray"));
                if (_mist != null) _mist.MistSoundPlayed = false;
                SetPicture(tool, CloseMistSP);
                break;
            case SalonWiring.Tools.BeardMachine:
                SalonWiring.Part(tool, SalonWiring.Parts.Buzz)?.SetActive(false);
                sounds?.stopSFX(Assets.Clip("Sounds/machineSound"));
                MachineSoundPlayed = false;
                break;
            case SalonWiring.Tools.FoamCan:
                SetPicture(SalonWiring.Part(tool, SalonWiring.Parts.Picture), NormalShavingFoam);
                sounds?.stopSFX(Assets.Clip("Sounds/spray"));
                MachineSoundPlayed = false;
                break;
            case SalonWiring.Tools.AfterShave:
                SetPicture(AferShaveBottle, NoramlAfterShave);
                sounds?.stopSFX(Assets.Clip("Sounds/TowelSound"));
                MachineSoundPlayed = false;
                break;
            case SalonWiring.Tools.Bandage:
                SetLipsPicture(false);
                break;
            case SalonWiring.Tools.GreenBrush:
                sounds?.stopSFX(Assets.Clip("Sounds/TowelSound"));
                break;
            case SalonWiring.Tools.Shower:
                sounds?.stopSFX(Assets.Clip("Sounds/Shower Sound"));
                break;
            case SalonWiring.Tools.SmallMachine:
                sounds?.stopSFX(Assets.Clip("Sounds/machineSound"));
                MachineSoundPlayed = false;
                break;
            case SalonWiring.Tools.Razor:
                sounds?.stopSFX(Assets.Clip("Sounds/TowelSound"));
                MachineSoundPlayed = false;
                break;
            case SalonWiring.Tools.FinalSpray:
                sounds?.stopSFX(Assets.Clip("Sounds/spray"));
                if (_finalSpray != null) _finalSpray.FinalMistPlayed = false;
                break;
        }
        // Otherwise a later touch beside the tools would go on dragging this one.
        SelectedReference = null;
    }

    /// <summary>Hands the held tool back to its slot (a stage calls this when the tool's job is done).</summary>
    public void LeaveTheSelectedInstrument()
    {
        ZoomOut();
        // Stopping first leaves a single blink loop, as the call can come while one is already
        // running.
        StopAllRoutines();
        StartRoutine(EyesAnimation());
        OpenEyes?.SetActive(true);
        CloseEyes?.SetActive(false);
        var tool = SelectedReference;
        if (tool != null) PutBackTweens(tool);
        // Callers that still need the tool must read SelectedReference before this call. The empty
        // selection also tells the coming Release that the tool is already back.
        SelectedReference = null;
    }

    private void ZoomOut()
    {
        // Reverses the zoom of PickUp in the same half second. For the beard camera the size set
        // in OnLateUpdate prevails.
        Tween.Value(Object, 4f, 5f, 0.5f, UpdateSize).SetEase(Ease.OutSine);
        Tween.Value(Object, 2f, 2.6f, 0.5f, UpdateSize2).SetEase(Ease.OutSine);
    }

    /// <summary>
    /// Tween 2 belongs to the pick-up, 0 and 1 to the way back; a tool without a tweener just skips
    /// them.
    /// </summary>
    private static void Tween2(SceneObject tool) => tool.Get<UIElementTweener>()?.PlayTween(2);

    private static void PutBackTweens(SceneObject tool)
    {
        var tw = tool.Get<UIElementTweener>();
        if (tw == null) return;
        tw.PlayTween(0);
        tw.PlayTween(1);
    }

    private static void EnableBrush<T>(SceneObject? layer) where T : Component
    {
        var b = layer?.Get<T>();
        if (b != null) b.Enabled = true;
    }

    private static void SetPicture(SceneObject? obj, Sprite? sprite)
    {
        var img = obj?.Get<Image>();
        // A missing sprite leaves the old picture in place rather than an empty image.
        if (img != null && sprite != null) img.Sprite = sprite;
    }

    /// <summary>Plays one of the five greeting voices.</summary>
    public void PlayRandomSound()
    {
        // Next(5) yields 0 to 4, and the clips bear these numbers as names.
        int n = Random.Shared.Next(5);
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/Greeting Sounds/" + n));
    }

    public void UpdateSize(float size)
    {
        var main = Camera.Main;
        if (main != null) main.OrthographicSize = size;
    }

    public void UpdateSize2(float size)
    {
        if (beardCam != null) beardCam.OrthographicSize = size;
    }

    /// <summary>Blinks the model's eyes every 3 s.</summary>
    public IEnumerator EyesAnimation() => EyeBlink.Run(OpenEyes, CloseEyes);

    /// <summary>
    /// ShareImage passes this method's name along with the canvas, so that the interface can be
    /// shown again afterwards.
    /// </summary>
    public void MakeUIVisible() => overlayCanvas?.Object.SetActive(true);

    public void LoadNextlevel()
    {
        Ads_Script.current?.ShowFullScreenAd();
        Scenes.Load(2);
    }

    /// <summary>The home button: straight home before the first stage is done; after it, the leave question
    /// first (the visit so far is the child's work).</summary>
    public void BacktoHome()
    {
        if (!tempComplete || LeaveQuestion == null) { LeaveNow(); return; }
        AskToLeave();
    }

    public void ShareImage() => ScreenPictures.Share(this, overlayCanvas?.Object, nameof(MakeUIVisible));

    public void Save_Image_To_Gallery() => ScreenPictures.SaveToGallery(this, overlayCanvas?.Object, TakeScreenshotAndSave());

    public IEnumerator TakeScreenshotAndSave() => ScreenPictures.TakeScreenshotAndSave(overlayCanvas?.Object);

    public void CloseRateUsPannel()
    {
        OpenPanels.Closed(RateUsPannel);
        RateUsPannel?.SetActive(false);
    }

    /// <summary>Opens the rate panel; the back key closes it like its close button.</summary>
    public void OpenRateUsPannel()
    {
        if (RateUsPannel == null) return;
        RateUsPannel.SetActive(true);
        OpenPanels.Opened(RateUsPannel, CloseRateUsPannel);
    }

    /// <summary>The rate button of the rate panel: the panel is not offered again, and the store page opens.</summary>
    public void RateFromPanel()
    {
        CloseRateUsPannel();
        CommonScript.RateTheGame();
    }

    /// <summary>Shows the lips picture for the bandage tool held (true) or at rest (false).</summary>
    public void SetLipsPicture(bool held)
    {
        var sr = Lips?.Get<SpriteRenderer>();
        if (sr == null) return;
        int no = ModelInChair;
        // Model 2 has pictures 2 (held) and 4 (rest), the others 1 and 3: model 3 with the bandage
        // held gives "3/1", model 2 at rest "2/4".
        int k = held ? (no == 2 ? 2 : 1) : (no == 2 ? 4 : 3);
        string path = no + "/" + k;
        // The lips are only drawn: each picture cut to the part of the face frame that shows, once per visit.
        if (!_lipsPictures.TryGetValue(path, out var sprite)) _lipsPictures[path] = sprite = TrimmedPictures.Load(path);
        if (sprite != null) sr.Sprite = sprite;
    }

    /// <summary>
    /// Keyed by path. A picture that failed to load is stored as null, so it is not looked for
    /// again and the lips keep their present sprite.
    /// </summary>
    private readonly Dictionary<string, Sprite?> _lipsPictures = new();
}
