/*
 * Checks two details of the dress-up room, booted and tapped through the helpers of DressUpTests:
 * the blink while the board is open and after, and the scale of the category icons. BlinksWithin
 * steps the frames itself, so its answer covers the time after the call.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;

namespace Quillmere.Game.Tests;

/// <summary>The room's blink goes on while the board lies over it, and the open category's icon is the one lifted.</summary>
public sealed class DressUpEdgeTests
{
    /// <summary>Whether the model's eyes close at some frame within the next few seconds.</summary>
    private static bool BlinksWithin(TestHost h, float seconds)
    {
        var closed = DressUpTests.Manager(h).CloseEyes!;
        bool seen = false;
        for (int i = 0; i < seconds / Frame.FixedStep; i++)
        {
            h.Step();
            // Keeps a hit from any earlier frame, since the eyes open again and the last frame
            // alone would miss the blink.
            seen |= closed.ActiveSelf;
        }
        return seen;
    }

    [Fact]
    public void TheModelBlinksOnUnderTheBoardAndAfterItHasClosed()
    {
        using var h = DressUpTests.BootRoom(1);
        // Set before the board opens; otherwise its control settings would show first and take the
        // single Back below.
        h.Settings.SetInt(pixelart.PaintingScript.InitialControlDemoKey, 1);
        DressUpTests.OpenCategory(h, 0);
        // Item 6 is locked on a fresh install, so this tap brings up the panel with the paint
        // button.
        h.Tap(h.ScreenPointOf(DressUpTests.ItemButton(h, 0, 6)));
        h.StepSeconds(0.4f);
        h.Tap(h.ScreenPointOf(h.Require("PaintPicture")));
        h.StepSeconds(2.3f);
        var board = PixelArtVisit.Over(h);
        Assert.True(board.BoardOpen);
        Assert.True(BlinksWithin(h, 3.5f), "no blink while the board was open");
        board.Back();
        Assert.False(board.BoardOpen);
        Assert.True(BlinksWithin(h, 3.5f), "no blink after the board closed");
    }

    [Fact]
    public void OnlyTheOpenCategorysIconIsLifted()
    {
        using var h = DressUpTests.BootRoom(1);
        float Scale(int k) => h.Require("Cat" + k).Transform.LocalScale.X;
        DressUpTests.OpenCategory(h, 2);
        Assert.Equal(1.18f, Scale(2), 3);
        Assert.All(new[] { 0, 1, 3 }, k => Assert.Equal(1f, Scale(k), 3));
        DressUpTests.OpenCategory(h, 0);
        Assert.Equal(1.18f, Scale(0), 3);
        Assert.All(new[] { 1, 2, 3 }, k => Assert.Equal(1f, Scale(k), 3));
    }
}
