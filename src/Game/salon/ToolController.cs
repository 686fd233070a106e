using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.salon;

/// <summary>What every salon tool controller shares: the layers its ray may hit, the last hit, the salon driver and
/// whether the player is working with the tool. A controller sits on its tool's own button.</summary>
public abstract class ToolController : Component
{
    public int CurrentlySelectedLayer;
    public RayHit hit;
    public InputManager? Manager;
    public bool StartWorking;

    /// <summary>The name of the button this controller works for (both cucumber slices share one name).</summary>
    public abstract string ToolName { get; }

    protected override void OnStart()
    {
        Manager = SceneObject.FindWithTag("Manager")?.Get<InputManager>();
        if (Manager == null) Log.Error($"{GetType().Name}: no salon driver tagged \"Manager\" in the scene.");
    }

    /// <summary>The tool the player holds, when it is this controller's tool and the driver has set it to work.</summary>
    protected SceneObject? HeldTool
    {
        get
        {
            if (!StartWorking || Manager == null) return null;
            var held = Manager.SelectedReference;
            return held != null && !held.IsDestroyed && held.Name == ToolName ? held : null;
        }
    }

    protected Slider? ProgressSlider => Manager?.ProgressSlider;

    /// <summary>Casts a ray from the main camera through the screen point against the tool's layers.</summary>
    protected bool CastAt(Vector3 screenPoint)
    {
        var cam = Camera.Main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        return Physics.Raycast(ray, out hit, float.PositiveInfinity, CurrentlySelectedLayer);
    }

    /// <summary>Casts under the finger, then through the held tool's tip: a mark the child rubs over is reached
    /// whichever of the two passes over it.</summary>
    protected bool CastUnderFingerOrTip(SceneObject tool)
    {
        var tip = SalonWiring.Part(tool, SalonWiring.Parts.Tip);
        return CastUnderFingerOr((tip ?? tool).Transform.Position);
    }

    /// <summary>Casts through the screen position of the held tool's tip.</summary>
    protected bool CastFromTip(SceneObject tool)
    {
        var tip = SalonWiring.Part(tool, SalonWiring.Parts.Tip);
        return tip != null && CastAt(tip.Transform.Position);
    }

    /// <summary>Casts under the finger first (the part of a cloth or a plaster that the child holds on the mark),
    /// then through <paramref name="toolPoint"/>, the tool's own point, which trails the finger while it moves.</summary>
    protected bool CastUnderFingerOr(Vector3 toolPoint)
    {
        var p = Input.PointerPosition;
        return CastAt(new Vector3(p.X, p.Y, 0)) || CastAt(toolPoint);
    }

    /// <summary>Adds the pointer's travel since the last hit frame to the drag distance and returns the progress.</summary>
    protected float GatherDistance()
    {
        var m = Manager!;
        var p = Input.PointerPosition;
        var now = new Vector3(p.X, p.Y, 0);
        m.CurrentDistance += Vector3.Distance(now, m.lastpos);
        m.lastpos = now;
        return m.RequiredDistance > 0 ? m.CurrentDistance / m.RequiredDistance : 1f;
    }

    /// <summary>Gives the tool back to its slot. The controller stays idle until the driver sets it to work again.</summary>
    protected void HandBack()
    {
        StartWorking = false;
        Manager?.LeaveTheSelectedInstrument();
    }

    protected void SetSlider(float value, float? max = null)
    {
        var s = ProgressSlider;
        if (s == null) return;
        if (max.HasValue) s.SetMax(max.Value);
        s.Value = value;
    }

    // ---- small helpers over the scene ----

    /// <summary>A named part of a tool or of a face object (see <see cref="SalonWiring.Parts"/>).</summary>
    protected static SceneObject? PartOf(SceneObject? obj, string part) => SalonWiring.Part(obj, part);

    protected static void SetPartActive(SceneObject? obj, string part, bool on) => PartOf(obj, part)?.SetActive(on);

    protected static void SetInteractable(SceneObject? obj, bool on)
    {
        var b = obj?.Get<Button>();
        if (b != null) b.Interactable = on;
    }

    protected static void SetPicture(SceneObject? obj, Sprite? sprite)
    {
        var img = obj?.Get<Image>();
        if (img != null) img.Sprite = sprite;
    }

    protected static void SetAlpha(SpriteRenderer? r, float alpha)
    {
        if (r != null) r.Color = Color.White.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>Sets every child of <paramref name="parent"/> that has a sprite renderer to white with the alpha.</summary>
    protected static void SetChildrenAlpha(SceneObject? parent, float alpha)
    {
        if (parent == null) return;
        for (int i = 0; i < parent.Transform.ChildCount; i++)
            SetAlpha(parent.Transform.GetChild(i).Object.Get<SpriteRenderer>(), alpha);
    }

    protected static void SetActive(SceneObject? obj, bool on) => obj?.SetActive(on);

    protected static void SwitchEmitter(ParticleEmitter? ps, bool on) => ps?.Object.SetActive(on);

    /// <summary>Replaces the salon's reference pixels by those of the texture behind the sprite at <paramref name="path"/>.</summary>
    protected static void SetReference(string path)
    {
        InputManager.ColorsArray = null;
        var pixels = InputManager.ReferencePixels(path);
        if (pixels == null) Log.Error($"Reference picture '{path}' is missing.");
        InputManager.ColorsArray = pixels;
    }

    // ---- sounds (the sound service may be absent, as in tests of single tools) ----

    protected static void PlayLoop(string path) => SoundsManager.instance?.PlaySFX(Assets.Clip(path));

    protected static void PlayOnce(string path) => SoundsManager.instance?.PlaySFX1(Assets.Clip(path));

    protected static void StopSound(string path) => SoundsManager.instance?.stopSFX(Assets.Clip(path));

    /// <summary>Fills the progress slider from 0 to 1 over 2.9 s through <paramref name="step"/>, with the timer ticking.</summary>
    protected void RunTimer(Action<float> step)
    {
        Tween.Value(Object, 0f, 1f, 2.9f, step).SetEase(Ease.Linear);
        PlayLoop("Sounds/timer");
    }
}
