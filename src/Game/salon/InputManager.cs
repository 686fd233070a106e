using System.Collections;
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The salon's driver: creates the chosen model, finds its layers and tools, and turns touches into
/// picking up, dragging and putting back tools.</summary>
public sealed partial class InputManager : Component
{
    /// <summary>Reference pixels of the present mask stage (rows from the bottom, index = y × width + x).</summary>
    public static Color32[]? ColorsArray;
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
    public ParticleEmitter? PS, MistParticles, HairsPS, FoamPS;
    public Sprite? GreenBrushSP, GreenBrushIconSP, TowelNoraml, TowelOpened, StainSp1, StainSp2, StainSp3, OpenMistSP, CloseMistSP,
        SeaserNormalSp, NormalShavingFoam, OpenedShavingFoam, NoramlAfterShave, OpenAfterShave;

    // Found at start-up by their place in the hierarchy.
    private SceneObject? MainModel = null;
    public SceneObject? OpenEyes, CloseEyes, Lips, InititalFaceMud, InititalFaceMud2, VerySmallBeard, SmallBeard, Beard, StainsParent,
        InitialMask, GreenMask, InitialShowerMask, ShavingFoam, ShavingFoamCleaning, AfterShave, WaterDrops, KheeraImage1, KheeraImage2,
        CutsParent, BeardTemp, DropsParent;
    public SceneObject? Footer, Towel, Shower, GreenBrush, GreenBrushIcon, CleaningItemsFooter, SmallTowel, Kheera1, Kheera2, MistBottle,
        StainsCleaner, BeardItemsFooter, BeardCuttingMachine, Seaser, SmallBeardCuttingMachine, ShavingItemsFooter, ShavingFoamBottle,
        Eraser, AferShaveBottle, FinalMaskingFooter, FinalMask, FinalBendageRemover, FinalUIFooter, RateUsPannel;

    // State of the running salon.
    public SceneObject? SelectedReference;
    public float RequiredDistance, CurrentDistance;
    public Vector3 lastpos;
    public bool tempComplete, InitialMaskingCompleted, HairsShown, MaskingSoundPlayed, MachineSoundPlayed, canUsedrawable;

    internal SceneObject? MainModelObject => MainModel;

    /// <summary>Hands the held tool back to its slot (a stage calls this when the tool's job is done).</summary>
    public void LeaveTheSelectedInstrument() { }

    /// <summary>Plays one of the five greeting voices.</summary>
    public void PlayRandomSound() { }

    /// <summary>The reference becomes the foam picture.</summary>
    public void UpdateColorArray() { }

    public void CreateInititalMaskTexture() { }

    public void DisableDrawing() { }

    public void UpdateSize(float size) { }

    public void UpdateSize2(float size) { }

    public IEnumerator EyesAnimation() { yield break; }

    public void MakeUIVisible() { }

    public void LoadNextlevel() { }

    public void BacktoHome() { }

    public void ShareImage() { }

    public void Save_Image_To_Gallery() { }

    public void CloseRateUsPannel() { }

    /// <summary>Shows the lips picture for the bandage tool held (true) or at rest (false).</summary>
    public void SetLipsPicture(bool held) { }
}
