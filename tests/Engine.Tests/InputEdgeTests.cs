/*
 * Posts pointer and finger events to a test host without stepping between them, then checks the
 * order and frames in which they come out. Build sets up a scene with one button and a Reader,
 * whose OnUpdate logs each press and release with its position and frame number. Each test takes
 * over the host from Build and disposes it, queues its events, steps two frames and compares the
 * log.
 */
using System.Numerics;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

/// <summary>Presses and releases that fall in one frame: none is lost, each comes in its own frame.</summary>
public class InputEdgeTests
{
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();
        public readonly List<int> Frames = new();

        protected internal override void OnUpdate()
        {
            var p = Input.PointerPosition;
            if (Input.PointerDown) { Seen.Add($"down {p.X} {p.Y}"); Frames.Add(Frame.Count); }
            // A press and a release seen in the same frame would add that frame number twice,
            // which makes OneAFrame false.
            if (Input.PointerUp) { Seen.Add($"up {p.X} {p.Y}"); Frames.Add(Frame.Count); }
        }

        /// <summary>Whether each was seen in the frame after the one before.</summary>
        public bool OneAFrame => Frames.Zip(Frames.Skip(1)).All(p => p.Second == p.First + 1);
    }

    private static (TestHost Host, Reader Reader, Func<int> Clicks) Build()
    {
        var host = TestHost.Empty();
        var reader = new SceneObject("Scene").AddComponent<Reader>();
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.Rect!.Stretch();
        var button = new SceneObject("Button", canvas.Transform, ui: true);
        // Centred on (300, 300) and 200 wide and high, so it covers 200 to 400 both ways.
        button.Rect!.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(200, 200));
        button.AddComponent<Image>();
        int clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        host.Step();
        return (host, reader, () => clicks);
    }

    [Fact]
    public void AReleaseAndANewPressInOneFrameComeAsAnUpThenADownInTheNextFrame()
    {
        var (h, r, _) = Build();
        using var _h = h;
        h.Post(new PointerPressed(new Vector2(100, 100)));
        h.Step();
        h.Post(new PointerReleased(new Vector2(110, 100)));
        h.Post(new PointerPressed(new Vector2(500, 600)));
        // The first step takes the release and the second the new press, so with the earlier press
        // the frames run n, n+1, n+2.
        h.Step(2);
        Assert.Equal(new[] { "down 100 100", "up 110 100", "down 500 600" }, r.Seen);
        Assert.True(r.OneAFrame, string.Join(", ", r.Frames));
        // The second press has had no release, so the pointer must still be down.
        Assert.True(h.Runtime.Input.PointerHeld);
    }

    [Fact]
    public void AFingerDownAndUpWithinOneFrameIsATapTheButtonGets()
    {
        var (h, r, clicks) = Build();
        using var _h = h;
        var at = new Vector2(300, 300);
        h.FingerDown(3, at);
        h.FingerUp(3, at);
        h.Step(2);
        Assert.Equal(new[] { "down 300 300", "up 300 300" }, r.Seen);
        Assert.True(r.OneAFrame, string.Join(", ", r.Frames));
        Assert.Equal(1, clicks());
    }
}
