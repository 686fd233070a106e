/*
 * Drives a test host with mouse, finger, key and wheel events and checks what buttons, sliders,
 * the selection and the static Input readers make of them. Press, MoveTo, Release and KeyDown are
 * followed at once by asserts, while events given to Post, and finger events, wait for a Step.
 * Input tells of the frame last run, so the order of steps and asserts matters: one more Step
 * turns a press into a hold. The selection and click tests share the scene made by Build; the
 * others start from an empty host.
 */
using System.Numerics;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

public class InterfaceAndInputTests
{
    /// <summary>
    /// The caller owns the host and must dispose it. The panel fills the canvas and is made before
    /// the buttons, so they lie above it and it takes the presses that miss them.
    /// </summary>
    private static (TestHost host, Button a, Button b, SceneObject panel) Build()
    {
        var host = TestHost.Empty();
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.Rect!.Stretch();
        var panel = new SceneObject("Panel", canvas.Transform, ui: true);
        panel.Rect!.Stretch();
        panel.AddComponent<Image>();
        // The x is the button's centre: A covers x 200 to 400 and B 600 to 800, both y 100 to 300.
        Button Make(string name, float x)
        {
            var o = new SceneObject(name, canvas.Transform, ui: true);
            o.Rect!.Place(new Vector2(0, 0), new Vector2(x, 200), new Vector2(200, 200));
            o.AddComponent<Image>();
            return o.AddComponent<Button>();
        }
        return (host, Make("A", 300), Make("B", 700), panel);
    }

    [Fact]
    public void APressSelectsAnInteractableButtonAndAPressElsewhereClearsIt()
    {
        var (host, a, b, _) = Build();
        using var _h = host;
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        host.Press(300, 200);
        Assert.Same(a.Object, host.Runtime.Events.Selected);
        host.Release(300, 200);
        Assert.Equal(1, clicks);
        Assert.Same(a.Object, host.Runtime.Events.Selected); // stays selected after the click

        host.Press(1500, 900); // on the panel, not a button
        Assert.Null(host.Runtime.Events.Selected);
        host.Release(1500, 900);

        // Nothing is selected by now, so this shows that a press on a button that is not
        // interactable leaves it unselected.
        b.Interactable = false;
        host.Press(700, 200);
        Assert.Null(host.Runtime.Events.Selected);
        host.Release(700, 200);
    }

    [Fact]
    public void AClickNeedsTheReleaseOverThePressedButton()
    {
        var (host, a, b, _) = Build();
        using var _h = host;
        int ca = 0, cb = 0;
        a.OnClick.AddListener(() => ca++);
        b.OnClick.AddListener(() => cb++);
        host.Press(300, 200);
        // The pointer goes from A to B while held, so the release is over a button that did not
        // get the press: neither counts a click.
        host.MoveTo(new Vector2(700, 200));
        host.Release(700, 200);
        Assert.Equal(0, ca);
        Assert.Equal(0, cb);
    }

    [Fact]
    public void TheTopmostElementTakesThePressAndHiddenOnesDoNot()
    {
        var (host, a, _, _) = Build();
        using var _h = host;
        // Made last under the same parent as A, so it lies on top, and at 300 by 300 it hides A
        // wholly. It has an image but no button, so a press it takes selects nothing.
        var cover = new SceneObject("Cover", a.Transform.Parent, ui: true);
        cover.Rect!.Place(Vector2.Zero, new Vector2(300, 200), new Vector2(300, 300));
        cover.AddComponent<Image>();
        host.Press(300, 200);
        Assert.Null(host.Runtime.Events.Selected);
        host.Release(300, 200);
        cover.Transform.LocalScale = Vector3.Zero; // hidden by scale, as footers are
        host.Press(300, 200);
        Assert.Same(a.Object, host.Runtime.Events.Selected);
        host.Release(300, 200);
        var group = cover.AddComponent<CanvasGroup>();
        group.BlocksInput = false;
        // Back at full size the cover would take the press again, so only BlocksInput can let it
        // through. A is still selected from the press before, but a press taken by the cover would
        // have cleared that.
        cover.Transform.LocalScale = Vector3.One;
        host.Press(300, 200);
        Assert.Same(a.Object, host.Runtime.Events.Selected);
    }

    [Fact]
    public void TheMouseIsAlsoTouchZeroThroughAPressDragAndRelease()
    {
        using var host = TestHost.Empty();
        host.Press(100, 100);
        Assert.True(Input.PointerDown);
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        Assert.Equal(0, Input.GetTouch(0).FingerId);
        host.MoveTo(new Vector2(130, 140));
        Assert.True(Input.PointerHeld);
        Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).Phase);
        // The delta is the way moved since the frame before: (130, 140) less (100, 100).
        Assert.Equal(new Vector2(30, 40), Input.GetTouch(0).DeltaPosition);
        // A frame without a move, the button still down, turns Moved into Stationary.
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
        host.Release(130, 140);
        Assert.True(Input.PointerUp);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        // The ended touch stays readable for the frame of the release and is gone only in the
        // next.
        host.Step();
        Assert.Equal(0, Input.TouchCount);
        Assert.False(Input.PointerHeld);
    }

    [Fact]
    public void APressAndReleaseInOneFrameAreSplitOverTwoFrames()
    {
        using var host = TestHost.Empty();
        host.Post(new PointerPressed(new Vector2(5, 5)));
        host.Post(new PointerReleased(new Vector2(5, 5)));
        // Both events are queued, but this frame takes only the press; the release waits for the
        // next step.
        host.Step();
        Assert.True(Input.PointerDown);
        Assert.False(Input.PointerUp);
        host.Step();
        Assert.True(Input.PointerUp);
    }

    [Fact]
    public void FingersKeepTheirIdsAndTheKeysAndAxesReadAsHeld()
    {
        using var host = TestHost.Empty();
        host.FingerDown(1, new Vector2(10, 10));
        host.FingerDown(2, new Vector2(50, 10));
        host.Step();
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(new[] { 1, 2 }, Enumerable.Range(0, 2).Select(i => Input.GetTouch(i).FingerId));
        host.FingerMove(2, new Vector2(60, 10));
        host.FingerUp(1, new Vector2(10, 10));
        host.Step();
        // The lifted finger keeps index 0 for the frame in which it ends, so finger 2 is still at
        // index 1, having moved from x 50 to 60. Code that goes by index must read FingerId, as
        // indexes shift once a finger is gone.
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10, 0), Input.GetTouch(1).DeltaPosition);
        host.Step();
        Assert.Equal(1, Input.TouchCount);

        host.KeyDown(Key.Back);
        Assert.True(Input.BackDown);
        host.Step();
        Assert.True(Input.BackHeld);
        Assert.False(Input.BackDown);
        host.Post(new KeyChanged(Key.W, true));
        host.Post(new Scrolled(2));
        host.Step();
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.Equal(2f, Input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void AKeyTappedWithinOneFrameIsHeldForAFrameAndUpInTheNext()
    {
        using var host = TestHost.Empty();
        var seen = new List<string>();
        // Runs one frame and notes the key's state in it, so each call adds one entry to the list
        // compared at the end.
        void Look() { host.Step(); seen.Add((Input.BackDown ? "down " : "") + (Input.BackHeld ? "held" : "up")); }

        // Down and up before one frame (a quick tap on a fast keyboard, or a frame that took long).
        host.Post(new KeyChanged(Key.Back, true));
        // The release is held over: the first Look gives "down held" and the second "up".
        host.Post(new KeyChanged(Key.Back, false));
        Look();
        Look();
        // Up and down again before one frame: a new press of a key still held.
        host.Post(new KeyChanged(Key.Back, true));
        Look();
        host.Post(new KeyChanged(Key.Back, false));
        // Unlike the pointer, which shows the release in a frame of its own, the key goes straight
        // to a second "down held" with no "up" between.
        host.Post(new KeyChanged(Key.Back, true));
        Look();
        host.Post(new KeyChanged(Key.Back, false));
        Look();
        Assert.Equal(new[] { "down held", "up", "down held", "down held", "up" }, seen);
    }

    [Fact]
    public void SliderValueStaysInsideItsRangeAndImagesKeepTheirAspect()
    {
        using var host = TestHost.Empty();
        var o = new SceneObject("s", ui: true);
        var s = o.AddComponent<Slider>();
        s.SetMax(7);
        s.Value = 9;
        Assert.Equal(7, s.Value);
        // Lowering the maximum below the present value pulls the value down with it, here from 7
        // to 5.
        s.SetMax(5);
        Assert.Equal(5, s.Value);
        var imgObj = new SceneObject("i", ui: true);
        imgObj.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var img = imgObj.AddComponent<Image>();
        img.Sprite = Sprite.Create(new PixelCanvas(100, 100));
        img.PreserveAspect = true;
        // The square sprite fits the 400 by 200 box at the smaller of the scales 4 and 2, giving
        // 200 by 200, centred on the origin and so starting at -100.
        Assert.Equal(new Rect(-100, -100, 200, 200), img.DrawRect());
    }

    [Fact]
    public void AnInteractableSliderJumpsToAPressFollowsTheDragAndSaysSoOnlyWhenThePlayerMovesIt()
    {
        using var host = TestHost.Empty();
        var canvas = new SceneObject("c", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.Rect!.Stretch();
        var o = new SceneObject("s", canvas.Transform, ui: true);
        // Centred and 400 wide, the slider runs from x 760 to 1160 at height 540; the sums below
        // count from that left edge.
        o.Rect!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        o.AddComponent<Image>();
        var s = o.AddComponent<Slider>();
        s.Interactable = true;
        var told = new List<float>();
        s.ValueChanged += told.Add;
        // Set by code with the listener already attached, so the empty list shows that such a
        // change is not told.
        s.Value = 0.5f;
        Assert.Empty(told);
        // A tap a quarter of the way along: the value is there from the press on.
        host.Press(760 + 100, 540);
        Assert.Equal(0.25f, s.Value, 3);
        // This is 80 past the right end, so the value stops at 1 instead of reaching 1.2.
        host.MoveTo(new Vector2(760 + 400 + 80, 540));
        host.Release(760 + 400 + 80, 540);
        Assert.Equal(1f, s.Value);
        // Two entries only: neither the value set by code nor the release at the unchanged place
        // adds one. Rounding takes out float error from the division.
        Assert.Equal(new[] { 0.25f, 1f }, told.Select(v => MathF.Round(v, 3)));
    }
}
