/*
 * Runs the painted stages of the shave, one brush component per face layer, from beard and small
 * beard through foam and razor to after-shave. OnStart tells from the object's name which layer it
 * serves, and that choice sets the counting rule, the sounds and the flag that ends the stage.
 * InputManager enables a layer's brush while its tool is held; strokes add to
 * ColoredPixelsCounter, and EnableNextItem runs the layer's Done method once the count is high
 * enough. Each Done method hands back the tool and schedules the delayed method that prepares the
 * next stage, with InputManager holding the state the brushes share.
 */
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Inkwell;

/// <summary>The brush of the beard and shaving layers: stamps 15 × 15 squares of the reference picture.</summary>
public sealed class Drawable1 : InkwellBrush
{
    public static Color Pen_Colour = new(255, 255, 255, 0);
    public static int Pen_Width = 7;
    public static Drawable1? drawable;

    public Camera? beardcam;
    /// <summary>Beard trimming, small beard, foam, razor and after-shave have ended.</summary>
    public bool CallOnce3, CallOnce4, CallOnce5, CallOnce6, CallOnce7;

    private enum Layer { Beard, SmallBeard, Foam, FoamCleaning, AfterShave, Other }
    private Layer _layer = Layer.Other;

    /// <summary>
    /// Repeats the values of the field initialisers above, so a new default has to be entered in
    /// both places.
    /// </summary>
    [ResetOnBoot]
    internal static void ResetStatics()
    {
        Pen_Colour = new Color(255, 255, 255, 0);
        Pen_Width = 7;
        drawable = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Cleared only when it still points here: a brush that started later has put itself in the
        // field and must stay there.
        if (drawable == this) drawable = null;
    }

    protected override int PenWidth => Pen_Width;
    protected override Color PenColour => Pen_Colour;
    /// <summary>
    /// The same 8000 is the early exit in EnableNextItem; change the two together.
    /// </summary>
    protected override int FirstThreshold => 8000;
    protected override Camera? StrokeCamera => beardcam;
    protected override bool StageEnded => _layer switch
    {
        Layer.Beard => CallOnce3,
        Layer.SmallBeard => CallOnce4,
        Layer.Foam => CallOnce5,
        Layer.FoamCleaning => CallOnce6,
        Layer.AfterShave => CallOnce7,
        _ => false,
    };

    protected override void OnStart()
    {
        drawable = this;
        current_brush = PenBrush;
        beardcam = SceneObject.FindWithTag("BeardCam")?.Get<Camera>();
        if (beardcam == null) Log.Error("The salon has no camera tagged BeardCam; the beard brushes cannot draw");
        // The brush tip is looked up by the object's engine layer, not by the _layer chosen below.
        SelectedObjPos = SalonWiring.Find(InputManager.Instance?.overlayCanvas, SalonWiring.BrushTip(Object.Layer));
        // A layer object with any other name becomes Other: its stage never ends and
        // EnableNextItem does nothing for it.
        _layer = Name switch
        {
            SalonWiring.Model.Beard => Layer.Beard,
            SalonWiring.Model.SmallBeard => Layer.SmallBeard,
            SalonWiring.Model.Foam => Layer.Foam,
            SalonWiring.Model.FoamCleaning => Layer.FoamCleaning,
            SalonWiring.Model.AfterShave => Layer.AfterShave,
            _ => Layer.Other,
        };
        Rule = _layer switch
        {
            Layer.Beard => CountRule.EraseCapped,
            Layer.SmallBeard or Layer.FoamCleaning => CountRule.Erase,
            _ => CountRule.PaintOn,
        };
        // InputManager keeps the model inactive until the layers have their writable copies, so
        // the canvas bound here is the copy and not the shared picture.
        BindCanvas();
    }

    protected override void OnStrokeHit(InputManager manager)
    {
        var tool = manager.SelectedReference;
        // The clipper buzzes while it cuts.
        if (tool != null && tool.Name == SalonWiring.Tools.BeardMachine) SalonWiring.Part(tool, SalonWiring.Parts.Buzz)?.SetActive(true);
        // The flag lives in InputManager and lets the loop start once instead of at each hit. The
        // buzz above comes before this check, so it is switched on even while the sound already
        // runs.
        if (manager.MachineSoundPlayed) return;
        string clip = _layer switch
        {
            Layer.Beard or Layer.SmallBeard => "Sounds/machineSound",
            Layer.Foam => "Sounds/spray",
            _ => manager.SelectedReference?.Name == SalonWiring.Tools.Razor ? "Sounds/TowelSound" : "Sounds/after shave",
        };
        Loop(clip);
        manager.MachineSoundPlayed = true;
    }

    protected override void OnStrokeMiss(InputManager manager)
    {
        // Only the brush's own looping sound stops: a cheer that plays meanwhile is left alone.
        if (!manager.MachineSoundPlayed) return;
        Stop(_layer is Layer.Beard or Layer.SmallBeard ? "Sounds/machineSound" : "Sounds/Pimple push");
        manager.MachineSoundPlayed = false;
    }

    protected override void CountPixel()
    {
        var m = InputManager.Instance;
        ColoredPixelsCounter++;
        ShowCount(m);
        // HairsShown limits this to the first counted pixel of a hold; InputManager.Release clears
        // it, so the next press starts the hairs again.
        if (_layer == Layer.Beard && m != null && !m.HairsShown)
        {
            m.PS?.Object.SetActive(true);
            m.HairsShown = true;
        }
    }

    /// <summary>The stage check of the beard and shaving layers.</summary>
    public override void EnableNextItem()
    {
        // The lowest threshold, and the whole condition for beard and after-shave. Foam at 9000
        // passes here but still fails its own 9500 below, so nothing happens until more is
        // painted.
        if (ColoredPixelsCounter < 8000) return;
        var m = InputManager.Instance;
        if (m == null) return;
        switch (_layer)
        {
            case Layer.Beard when !CallOnce3: BeardDone(m); break;
            case Layer.SmallBeard when ColoredPixelsCounter >= 10500 && !CallOnce4: SmallBeardDone(m); break;
            case Layer.Foam when ColoredPixelsCounter >= 9500 && !CallOnce5: FoamDone(m); break;
            case Layer.FoamCleaning when ColoredPixelsCounter >= 9500 && !CallOnce6: RazorDone(m); break;
            case Layer.AfterShave when !CallOnce7: AfterShaveDone(m); break;
        }
    }

    private void BeardDone(InputManager m)
    {
        var machine = m.BeardCuttingMachine;
        MarkUsed(machine);
        SalonWiring.Part(machine, SalonWiring.Parts.Buzz)?.SetActive(false);
        // This empties SelectedReference, so the coming Release returns before its tool cases.
        // Whatever those would put back (buzz, particles, sound, flag) has to be put back in this
        // method, and the same holds for the other Done methods.
        m.LeaveTheSelectedInstrument();
        m.Beard?.SetActive(false);
        SetInteractable(m.Seaser, true);
        SalonTweens.Pulse(m.Seaser);
        CallLater(nameof(SetSliderValue), 0.5f);
        ColoredPixelsCounter = 0;
        CallOnce3 = true;
        m.PS?.Object.SetActive(false);
        Stop("Sounds/machineSound");
        m.MachineSoundPlayed = false;
    }

    private void SmallBeardDone(InputManager m)
    {
        // Has to come before the tool is handed back, which sets SelectedReference to null.
        MarkUsed(m.SelectedReference);
        m.LeaveTheSelectedInstrument();
        m.SmallBeard?.SetActive(false);
        // The maximum equals the foam's threshold in EnableNextItem, so a full circle and the end
        // of the stage fall together.
        SetSlider(m, 0, 9500);
        ColoredPixelsCounter = 0;
        CallOnce4 = true;
        // The foam brush stamps from this reference, so it must be the foam picture before the can
        // is picked up.
        m.UpdateColorArray();
        CallLater(nameof(EnableShaving), 1f);
        // Picking up the can switches on PS and dragging moves it to the spout, so PS must be the
        // foam emitter by then.
        m.PS = m.FoamPS;
        Stop("Sounds/machineSound");
        m.MachineSoundPlayed = false;
        m.PlayRandomSound();
    }

    private void FoamDone(InputManager m)
    {
        // The painted foam stays in view for another second, until UpdateArray hides it; the brush
        // must not go on painting it meanwhile.
        Enabled = false;
        var held = m.SelectedReference;
        SetInteractable(held, false);
        var picture = SalonWiring.Part(held, SalonWiring.Parts.Picture);
        SalonWiring.Part(picture, SalonWiring.Parts.Used)?.SetActive(true);
        m.PS?.Object.SetActive(false);
        var img = picture?.Get<Image>();
        if (img != null) img.Sprite = m.NormalShavingFoam;
        m.LeaveTheSelectedInstrument();
        m.VerySmallBeard?.SetActive(false);
        SetSlider(m, 0, 9500);
        ColoredPixelsCounter = 0;
        CallOnce5 = true;
        var cleaning = m.ShavingFoamCleaning;
        if (cleaning != null)
        {
            // This layer carries the complete foam picture but was left inactive and with alpha 0
            // at start-up, so both must be undone. It appears before the painted foam goes, so the
            // face stays covered.
            cleaning.SetActive(true);
            var sr = cleaning.Get<SpriteRenderer>();
            if (sr != null) sr.Color = sr.Color with { A = 1 };
        }
        CallLater(nameof(UpdateArray), 1f);
        Stop("Sounds/spray");
        m.MachineSoundPlayed = false;
    }

    private void RazorDone(InputManager m)
    {
        MarkUsed(m.SelectedReference);
        m.PS?.Object.SetActive(false);
        m.LeaveTheSelectedInstrument();
        m.VerySmallBeard?.SetActive(false);
        SetSlider(m, 0, 8000);
        m.ShavingFoamCleaning?.SetActive(false);
        // The freshly shaved face shows the little cuts that the bandages will cover.
        m.CutsParent?.SetActive(true);
        ColoredPixelsCounter = 0;
        CallOnce6 = true;
        CallLater(nameof(UpdateAfterShaveArray), 1f);
        Stop("Sounds/TowelSound");
        m.MachineSoundPlayed = false;
    }

    private void AfterShaveDone(InputManager m)
    {
        var bottle = m.AferShaveBottle;
        SetInteractable(bottle, false);
        var held = m.SelectedReference;
        SalonWiring.Part(held, SalonWiring.Parts.Used)?.SetActive(true);
        m.PS?.Object.SetActive(false);
        var img = bottle?.Get<Image>();
        if (img != null) img.Sprite = m.NoramlAfterShave;
        m.LeaveTheSelectedInstrument();
        m.VerySmallBeard?.SetActive(false);
        ColoredPixelsCounter = 0;
        CallOnce7 = true;
        SetInteractable(bottle, true);
        ShowWholeSheen(m);
        // The delay equals the length of the sheen's fade; a shorter one would hide the layer in
        // the middle of it.
        CallLater(nameof(DisableShaving), 3f);
        Stop("Sounds/spray");
        m.MachineSoundPlayed = false;
        m.PlayRandomSound();
    }

    private static void SetSlider(InputManager m, float value, float max)
    {
        if (m.ProgressSlider == null) return;
        m.ProgressSlider.Value = value;
        m.ProgressSlider.SetMax(max);
        // Written again so that the value ends as given, whatever SetMax does to it.
        // InputManager.OnUpdate fills the circle with Value / MaxValue: 4750 of 9500 shows half.
        m.ProgressSlider.Value = value;
    }

    /// <summary>0.5 s after beard trimming: the slider counts the scissors' seven hairs.</summary>
    public void SetSliderValue()
    {
        var m = InputManager.Instance;
        if (m != null) SetSlider(m, 0, 7);
    }

    /// <summary>1 s after the small beard: the beard footer goes.</summary>
    public void EnableShaving()
    {
        SalonTweens.Hide(InputManager.Instance?.BeardItemsFooter);
        // The pause lets the beard footer move away before the shaving footer comes.
        CallLater(nameof(ShowShavingItems), 0.3f);
    }

    /// <summary>The shaving footer comes, the foam bottle pulses.</summary>
    public void ShowShavingItems()
    {
        var m = InputManager.Instance;
        if (m == null) return;
        SalonTweens.Show(m.ShavingItemsFooter);
        SalonTweens.Pulse(m.ShavingFoamBottle);
    }

    /// <summary>1 s after the foam: the razor's turn.</summary>
    public void UpdateArray()
    {
        var m = InputManager.Instance;
        if (m == null) return;
        m.ShavingFoam?.SetActive(false);
        // Dropping the old array first means that two full-size pixel arrays need not be held at
        // once. The new reference is the empty picture, so the razor's strokes replace foam with
        // nothing.
        InputManager.ColorsArray = null;
        InputManager.ColorsArray = InputManager.ReferencePixels("shvEmpty");
        SetInteractable(m.Eraser, true);
        SalonTweens.Pulse(m.Eraser);
    }

    /// <summary>1 s after the razor: the after-shave's turn.</summary>
    public void UpdateAfterShaveArray()
    {
        var m = InputManager.Instance;
        if (m == null) return;
        SetInteractable(m.AferShaveBottle, true);
        SalonTweens.Pulse(m.AferShaveBottle);
        InputManager.ColorsArray = null;
        // Serves twice: the after-shave brush stamps from it, and ShowWholeSheen later copies it
        // whole.
        InputManager.ColorsArray = InputManager.ReferencePixels("AfterShave");
    }

    /// <summary>3 s after the after-shave: the bandages' turn.</summary>
    /// <summary>The after-shave done, its sheen shows on all of the lower face and fades over the next 3 s, so that
    /// the child sees where it went.</summary>
    private static void ShowWholeSheen(InputManager m)
    {
        var sr = m.AfterShave?.Get<SpriteRenderer>();
        // Through the layer's brush, which makes the layer's picture the canvas it writes.
        var tex = m.AfterShave?.Get<Drawable1>()?.Canvas();
        var glaze = InputManager.ColorsArray;
        // The pixels are copied as one block, so both pictures must have the same number of them.
        // Otherwise the sheen is skipped, and DisableShaving still moves the salon on.
        if (sr == null || tex == null || glaze == null || glaze.Length != tex.Pixels.Length) return;
        tex.SetPixels32(glaze);
        tex.Apply();
        // InQuad starts slowly: after 1.5 s the eased share is 0.5 × 0.5 = 0.25, so alpha is still
        // 0.75, and most of the fading falls in the second half.
        Tween.Value(m.Object, 1f, 0f, 3f, a => sr.Color = new Color(1, 1, 1, a)).SetEase(Ease.InQuad);
    }

    /// <summary>
    /// Called by name 3 s after AfterShaveDone: it hides the faded layer and exchanges the shaving
    /// footer for the final one.
    /// </summary>
    public void DisableShaving()
    {
        var m = InputManager.Instance;
        if (m == null) return;
        SetSlider(m, 0, 3);
        m.AfterShave?.SetActive(false);
        SalonTweens.Hide(m.ShavingItemsFooter);
        SalonTweens.Show(m.FinalMaskingFooter, 0.4f);
        SalonTweens.Pulse(m.FinalMask);
    }
}
