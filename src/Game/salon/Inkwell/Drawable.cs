/*
 * Runs the two face-mask painting stages, one layer object per stage. The base brush stamps the
 * reference picture each frame and calls CountPixel for every newly covered pixel, then
 * EnableNextItem once the count reaches the threshold. That ends the layer's stage once, swaps the
 * painted mask for the shower mask and schedules EnableShower. Sound state and stage objects live
 * on the shared InputManager.
 */
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Inkwell;

/// <summary>The face-mask brush: stamps 31 × 31 squares of the reference picture where the green brush goes.</summary>
public sealed class Drawable : InkwellBrush
{
    public static Color Pen_Colour = new(255, 255, 255, 0);
    /// <summary>
    /// One stamp covers 31 × 31 = 961 pixels, so reaching 27000 takes at least 29 stamps.
    /// </summary>
    public static int Pen_Width = 15;
    public static Drawable? drawable;

    /// <summary>The first and the second face-mask stage have ended.</summary>
    public bool CallOnce, CallOnce2;

    private bool _isGreen;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        Pen_Colour = new Color(255, 255, 255, 0);
        Pen_Width = 15;
        drawable = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A later instance may have taken the static over in OnStart; only the current holder
        // clears it.
        if (drawable == this) drawable = null;
    }

    protected override int PenWidth => Pen_Width;
    protected override Color PenColour => Pen_Colour;
    /// <summary>
    /// Keep equal to the limit in EnableNextItem: the base skips the check below this value, and
    /// the check itself returns below its own.
    /// </summary>
    protected override int FirstThreshold => 27000;
    protected override Camera? StrokeCamera => Camera.Main;
    protected override bool StageEnded => _isGreen ? CallOnce2 : CallOnce;

    protected override void OnStart()
    {
        drawable = this;
        current_brush = PenBrush;
        // A counted pixel becomes opaque at once, so overlapping stamps don't count it again.
        Rule = CountRule.PaintOn;
        _isGreen = Name == SalonWiring.Model.GreenMask;
        SelectedObjPos = SalonWiring.Find(InputManager.Instance?.overlayCanvas, SalonWiring.BrushTip(Object.Layer));
        BindCanvas();
    }

    protected override void OnStrokeMiss(InputManager manager)
    {
        // Only the brush's own rub sound stops: a cheer or a tool sound that plays meanwhile is left alone.
        if (!manager.MaskingSoundPlayed) return;
        Stop("Sounds/TowelSound");
        // Clearing the flag lets the next counted pixel start the loop again.
        manager.MaskingSoundPlayed = false;
    }

    protected override void CountPixel() => PlaySound();

    /// <summary>Counts one mask pixel (and starts the rub sound with the first).</summary>
    public void PlaySound()
    {
        var m = InputManager.Instance;
        if (m != null && !m.MaskingSoundPlayed)
        {
            Loop("Sounds/TowelSound");
            m.MaskingSoundPlayed = true;
        }
        ColoredPixelsCounter++;
        ShowCount(m);
    }

    /// <summary>The face-mask stage check.</summary>
    public override void EnableNextItem()
    {
        if (ColoredPixelsCounter < 27000) return;
        var m = InputManager.Instance;
        if (m == null) return;
        if (!_isGreen && !CallOnce)
        {
            // Must come before the tool is let go, while SelectedReference still names it.
            MarkUsed(m.SelectedReference);
            m.LeaveTheSelectedInstrument();
            m.InitialMask?.SetActive(false);
            m.InitialShowerMask?.SetActive(true);
            CallLater(nameof(EnableShower), 1f);
            m.RequiredDistance = InputManager.RubDistance;
            m.InititalFaceMud?.SetActive(false);
            m.tempComplete = true;
            // The rest of the stroke may go on counting from zero; CallOnce keeps it from ending
            // the stage twice or moving the slider.
            ColoredPixelsCounter = 0;
            CallOnce = true;
            Stop("Sounds/TowelSound");
        }
        else if (_isGreen && !CallOnce2)
        {
            MarkUsed(m.SelectedReference);
            m.LeaveTheSelectedInstrument();
            m.GreenMask?.SetActive(false);
            var shower = m.InitialShowerMask;
            var sr = shower?.Get<SpriteRenderer>();
            if (sr != null)
            {
                sr.Sprite = Assets.Sprite("GreenMask");
                var c = sr.Color;
                // Keeps the tint and restores full opacity, so an earlier fade cannot leave the
                // second mask invisible.
                sr.Color = new Color(c.R, c.G, c.B, 1);
            }
            shower?.SetActive(true);
            m.RequiredDistance = InputManager.RubDistance;
            m.InititalFaceMud2?.SetActive(false);
            ColoredPixelsCounter = 0;
            CallOnce2 = true;
            m.InitialMaskingCompleted = true;
            CallLater(nameof(EnableShower), 1f);
            Stop("Sounds/TowelSound");
        }
    }

    /// <summary>Offers the shower: interactable, pulsing, the slider a fraction.</summary>
    public void EnableShower()
    {
        var m = InputManager.Instance;
        if (m == null) return;
        SetInteractable(m.Shower, true);
        SalonTweens.Pulse(m.Shower);
        SalonTweens.PulseOn(m.Shower);
        if (m.ProgressSlider != null)
        {
            // The slider ran on pixel counts; it is emptied before its maximum drops to 1, the
            // range of a rubbed-distance fraction.
            m.ProgressSlider.Value = 0;
            m.ProgressSlider.SetMax(1);
        }
    }
}
