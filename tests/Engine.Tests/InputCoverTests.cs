using System.Numerics;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

/// <summary>An overlay with a <see cref="PointerCover"/> has the pointer to itself: its buttons work, the scene's own
/// readers of <see cref="Input"/> see nothing of the presses it takes.</summary>
public class InputCoverTests
{
    /// <summary>What a scene's own pointer reader saw each frame.</summary>
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();
        public float Wheel;

        protected internal override void OnUpdate()
        {
            if (Input.PointerDown) Seen.Add("down");
            if (Input.PointerUp) Seen.Add(Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Canceled ? "cancel" : "up");
            if (Input.PointerHeld && !Input.PointerDown) Seen.Add("held");
            Wheel += Input.GetAxis("Mouse ScrollWheel");
        }
    }

    private static (TestHost Host, Reader Reader, SceneObject Cover, Func<int> Clicks) Build()
    {
        var host = TestHost.Empty();
        var reader = new SceneObject("Scene").AddComponent<Reader>();
        var canvas = new SceneObject("Overlay", ui: true);
        canvas.AddComponent<Canvas>();
        canvas.Rect!.Stretch();
        var button = new SceneObject("Close", canvas.Transform, ui: true);
        button.Rect!.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(200, 200));
        button.AddComponent<Image>();
        int clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var cover = new SceneObject("Cover", canvas.Transform, ui: true);
        cover.AddComponent<PointerCover>();
        cover.SetActive(false);
        host.Step();
        return (host, reader, cover, () => clicks);
    }

    [Fact]
    public void PressesUnderTheCoverReachItsButtonsButNotTheScene()
    {
        var (h, r, cover, clicks) = Build();
        using var _ = h;
        h.Tap(300, 300);
        Assert.Equal(new[] { "down", "up" }, r.Seen);
        Assert.Equal(1, clicks());
        r.Seen.Clear();

        cover.SetActive(true);
        Assert.True(h.Runtime.Input.PointerTaken);
        h.Drag(new[] { new Vector2(900, 500), new Vector2(1100, 600), new Vector2(1300, 700) });
        h.Post(new Scrolled(3));
        h.Step();
        h.FingerDown(4, new Vector2(800, 800));
        h.Step();
        h.FingerUp(4, new Vector2(800, 800));
        h.Step();
        Assert.Empty(r.Seen);
        Assert.Equal(0, r.Wheel);

        // The press that closes the overlay stays the overlay's to its release, even though the cover goes on the
        // press: the scene never sees a release it did not see begin.
        h.Press(300, 300);
        cover.SetActive(false);
        Assert.False(h.Runtime.Input.PointerTaken);
        h.MoveTo(new Vector2(320, 300));
        h.Release(320, 300);
        Assert.Empty(r.Seen);
        Assert.Equal(2, clicks());

        // Gone, the cover hands the pointer back.
        h.Tap(900, 500);
        Assert.Equal(new[] { "down", "up" }, r.Seen);
    }

    [Fact]
    public void APressHeldWhenTheCoverComesUpEndsThereForTheScene()
    {
        var (h, r, cover, _) = Build();
        using var _h = h;
        h.Press(900, 500);
        h.MoveTo(new Vector2(950, 500));
        cover.SetActive(true);
        h.MoveTo(new Vector2(1000, 500));
        h.MoveTo(new Vector2(1050, 500));
        cover.SetActive(false);
        h.MoveTo(new Vector2(1100, 500));
        h.Release(1100, 500);
        Assert.Equal(new[] { "down", "held", "cancel" }, r.Seen);
    }
}
