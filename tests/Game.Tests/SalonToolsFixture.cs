using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.salon;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The real salon scene for the tool controllers alone: the driver's own frame step is switched off (the
/// test plays the driver's part: it sets the held tool and moves it), and so are the brushes it would switch on.
/// The hierarchy, the wiring and the layers are the scene's own; only the targets are laid out for the tests: every
/// tool's tip on the tool's own point, the face-wide targets (washed-off mask, wet sheen, face area) one box over the
/// middle of the screen, and the stains, eye places, hairs and cuts each at spot i of one row across it.</summary>
internal sealed class SalonToolsFixture : IDisposable
{
    public readonly TestHost Host;
    public InputManager M = null!;
    /// <summary>What the shower washes off (the applied mask), switched on.</summary>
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
        Host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, scene: 1);
        // The home screen normally makes the sound manager.
        SceneObject.Instantiate(Assets.Template("Shell/SoundManager")!);
        Host.Step();
        Home.ModelNo = 1;
        Host.Runtime.Scenes.Load(1);
        Host.Step(2);
        // Past the salon's start-up: its layers are made and the curtain is gone.
        Host.StepSeconds(0.2f);
        M = InputManager.Instance!;
        M.Enabled = false;
        foreach (var brush in SceneObject.FindComponents<InkwellBrush>(true)) brush.Enabled = false;
        SoundsManager.sfxSource?.Stop();
        Host.Runtime.Audio.ClearRecord();
        LayOut();
    }

    private void LayOut()
    {
        // Every tray shown, so that a tool can be put anywhere on the screen.
        foreach (var tray in new[] { M.Footer!, M.CleaningItemsFooter!, M.BeardItemsFooter!, M.ShavingItemsFooter!, M.FinalMaskingFooter! })
            tray.Transform.LocalScale = Vector3.One;
        foreach (var (tool, parts) in SalonWiring.Ui.ToolParts)
            foreach (var part in parts.Where(p => SceneWiring.NameOf(p) == SalonWiring.Parts.Tip))
                SceneWiring.Resolve(M.overlayCanvas!, tool + "/" + part)!.Rect!.AnchoredPosition = Vector2.Zero;
        // The shower is the tool in hand at the start of these tests.
        M.Shower!.Get<Button>()!.Interactable = true;

        Face = M.InitialShowerMask!;
        Face.SetActive(true);
        foreach (var target in new[] { Face, M.WaterDrops!, SalonWiring.Find(M.MainModelObject!.Transform, SalonWiring.Model.FaceArea)! })
        {
            target.Transform.Position = Vector3.Zero;
            var box = target.Get<BoxCollider3D>()!;
            box.Center = Vector3.Zero;
            box.Size = new Vector3(4, 4, 1);
        }
        Drops.AddRange(Children(M.DropsParent!));
        Stains.AddRange(Children(M.StainsParent!));
        Hairs.AddRange(Children(SalonWiring.Find(M.MainModelObject!.Transform, SalonWiring.Model.Hairs)!));
        // The cuts, as the razor leaves them.
        M.CutsParent!.SetActive(true);
        Cuts.AddRange(Children(M.CutsParent));
        foreach (var row in new[] { Stains, new List<SceneObject> { M.KheeraImage1!, M.KheeraImage2! }, Hairs, Cuts })
            for (int i = 0; i < row.Count; i++)
            {
                row[i].Transform.Position = SpotWorld(i);
                row[i].Get<BoxCollider3D>()!.Size = new Vector3(0.4f, 0.4f, 1);
            }
    }

    private static IEnumerable<SceneObject> Children(SceneObject parent)
    {
        for (int i = 0; i < parent.Transform.ChildCount; i++) yield return parent.Transform.GetChild(i).Object;
    }

    public T Controller<T>() where T : class => Host.FindComponent<T>()!;

    public SceneObject Tool(string name) => Host.Require(name);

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
