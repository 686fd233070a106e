using System.Numerics;
using Inkwell;
using Quillmere.Engine;
using Quillmere.Game.salon;

namespace Quillmere.Game.Tests;

/// <summary>The brushes' counting: strokes over several pick-ups, painting twice, the beard's cap, broken strokes.</summary>
public class SalonBrushTests
{
    private static Color32 Pixel(InkwellBrush b, float fx, float fy) =>
        b.drawable_texture!.Pixels[(int)fy * b.drawable_texture.Width + (int)fx];

    /// <summary>Holds the tool with its tip exactly on each frame point in turn, one frame each (no trailing).</summary>
    private static void TipAt(SalonVisit v, SceneObject tool, SceneObject tip, params Vector2?[] framePoints)
    {
        foreach (var p in framePoints)
        {
            var target = p is { } fp ? v.FaceScreen(fp.X, fp.Y) : new Vector2(700, 60);
            var offset = SalonVisit.Screen(tip) - SalonVisit.Screen(tool);
            var finger = target - offset;
            tool.Transform.Position = new Vector3(finger, tool.Transform.Position.Z);
            v.Host.MoveTo(finger);
        }
    }

    [Fact]
    public void AMaskCountCarriesOverStrokesAndPaintingTheSamePixelsAgainDoesNotCount()
    {
        using var v = SalonVisit.Start(1);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        var brush = m.InitialMask!.Get<Drawable>()!;
        var tool = m.GreenBrush!;
        var tip = tool.Transform.GetChild(0).Object;
        var path = new Vector2?[] { new(160, 300), new(200, 300), new(250, 300), new(300, 300), new(350, 300) };

        h.Press(h.ScreenPointOf(tool));
        h.Step(30); // the zoom settles
        TipAt(v, tool, tip, path);
        int first = brush.ColoredPixelsCounter;
        Assert.True(first > 1500, $"a stroke over the cheeks counted {first}");
        Assert.Equal(first, m.ProgressSlider!.Value);
        h.Release(h.ScreenPointOf(tool));
        Assert.False(brush.Enabled);

        // The same stroke again: nothing new.
        h.Press(h.ScreenPointOf(tool));
        h.Step(30);
        TipAt(v, tool, tip, path);
        Assert.Equal(first, brush.ColoredPixelsCounter);
        // A new row carries on from the count so far.
        TipAt(v, tool, tip, new Vector2(160, 200), new Vector2(350, 200));
        Assert.True(brush.ColoredPixelsCounter > first + 1500);
        Assert.Equal(brush.ColoredPixelsCounter, m.ProgressSlider.Value);
        h.Release(h.ScreenPointOf(tool));
        Assert.False(brush.CallOnce);
        // The green mask's canvas is a separate copy: untouched.
        var green = m.GreenMask!.Get<SpriteRenderer>()!.Sprite!.Texture;
        Assert.All(green.ReadPixels(), p => Assert.Equal(0, p.A));
    }

    [Fact]
    public void AGapBetweenCollidersBreaksTheStroke()
    {
        using var v = SalonVisit.Start(1);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        var brush = m.InitialMask!.Get<Drawable>()!;
        var tool = m.GreenBrush!;
        var tip = tool.Transform.GetChild(0).Object;
        h.Press(h.ScreenPointOf(tool));
        h.Step(30);
        // One frame to the next on the face: the two stamps are joined by a line.
        TipAt(v, tool, tip, new Vector2(160, 330), new Vector2(350, 330));
        Assert.NotEqual(0, Pixel(brush, 256, 330).A);
        // Off the face in between: two lone stamps.
        TipAt(v, tool, tip, new Vector2(160, 150), null, new Vector2(350, 150));
        Assert.NotEqual(0, Pixel(brush, 160, 150).A);
        Assert.NotEqual(0, Pixel(brush, 350, 150).A);
        Assert.Equal(0, Pixel(brush, 256, 150).A);
        h.Release(h.ScreenPointOf(tool));
    }

    [Theory]
    // layer, counter before, stage already ended, what is cut (the whole layer, or one stamp of 225 of its pixels)
    //   → counter after, stage ended after
    [InlineData("Beard", 7990, true, true, 8000, true)]
    [InlineData("Beard", 0, true, true, 8000, true)]
    [InlineData("Beard", 7774, false, false, 7999, false)] // one pixel short: the stage goes on
    [InlineData("Beard", 7775, false, false, 0, true)]     // the 8000th pixel ends it, and the count starts over
    [InlineData("SmallBeard", 10274, false, false, 10499, false)]
    [InlineData("SmallBeard", 10275, false, false, 0, true)] // the small beard ends at its 10500th pixel
    public void TheBeardCountersEndTheirStagesAtTheirThresholds(string layer, int start, bool ended, bool whole, int expected, bool endedAfter)
    {
        using var v = SalonVisit.Start(3);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        var obj = layer == "Beard" ? m.Beard! : m.SmallBeard!;
        obj.SetActive(true);
        InputManager.ColorsArray = InputManager.ReferencePixels("brTestEmpty");
        var beard = obj.Get<Drawable1>()!;
        beard.Enabled = true;
        h.Step();
        bool Ended() => layer == "Beard" ? beard.CallOnce3 : beard.CallOnce4;
        beard.ColoredPixelsCounter = start;
        if (layer == "Beard") beard.CallOnce3 = ended; else beard.CallOnce4 = ended;
        if (whole)
            for (int y = 20; y < 360; y += 10) beard.ColourBetween(new Vector2(60, y), new Vector2(450, y), 7, Drawable1.Pen_Colour);
        else
            beard.ColourBetween(new Vector2(150, 200), new Vector2(150, 200), 7, Drawable1.Pen_Colour);
        beard.ApplyMarkedPixelChanges();
        Assert.Equal(expected, beard.ColoredPixelsCounter);
        Assert.Equal(endedAfter, Ended());
    }

    [Fact]
    public void TheBeardStageEndsAtExactly8000AndTheBeardMachineAloneGoesBack()
    {
        using var v = SalonVisit.Start(1);
        var h = v.Host;
        var m = v.M;
        h.StepSeconds(0.2f);
        m.Beard!.SetActive(true);
        m.BeardTemp!.SetActive(false);
        InputManager.ColorsArray = InputManager.ReferencePixels("brTestEmpty");
        m.BeardItemsFooter!.Transform.LocalScale = Vector3.One;
        m.Footer!.Transform.LocalScale = Vector3.Zero;
        m.PS = m.HairsPS;
        var beard = m.Beard.Get<Drawable1>()!;
        var tool = m.BeardCuttingMachine!;
        var tip = tool.Transform.GetChild(1).Object;
        h.Press(h.ScreenPointOf(tool));
        h.Step(30);
        int hairsOnAt = -1;
        for (int y = 330; y > 40 && !beard.CallOnce3; y -= 12)
        {
            TipAt(v, tool, tip, new Vector2(110, y), new Vector2(400, y));
            if (hairsOnAt < 0 && m.HairsPS!.Object.ActiveSelf) hairsOnAt = beard.ColoredPixelsCounter;
        }
        Assert.True(beard.CallOnce3);
        Assert.InRange(hairsOnAt, 1, 7999);
        Assert.Equal(8000, m.ProgressSlider!.Value);
        Assert.False(m.Beard.ActiveSelf);
        Assert.Null(m.SelectedReference);
        Assert.True(m.Seaser!.Get<Button>()!.Interactable);
        Assert.False(m.HairsPS!.Object.ActiveSelf);
        h.StepSeconds(0.3f);
        Assert.Equal(8000, m.ProgressSlider.Value);
        h.StepSeconds(0.3f);
        Assert.Equal(0, m.ProgressSlider.Value);
        Assert.Equal(7, m.ProgressSlider.MaxValue);
        h.Release(h.ScreenPointOf(tool));
    }
}
