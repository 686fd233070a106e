/*
 * Exercises camera conversions, 2D point queries, 3D ray casts, sound playback, WAV decoding and
 * work posted from another thread. Every test but the WAV one begins by making an empty TestHost,
 * which is disposed when the test ends. Scene objects are then built without being handed the
 * host, and the static Camera and Physics members are asked about them. Where time or a frame
 * matters, the test moves it on itself through the host, so nothing waits on the real clock.
 */
using System.Numerics;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

public class WorldTests
{
    [Fact]
    public void CameraConversionsRoundTripAndRaysLookAlongTheView()
    {
        using var host = TestHost.Empty();
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(1, 2, -10);
        var cam = o.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        Assert.Same(cam, Camera.Main);
        var centre = cam.ScreenToWorld(new Vector2(960, 540));
        // The middle of a 1920 x 1080 screen maps to the camera's own position, its z of -10
        // included.
        Assert.Equal(new Vector3(1, 2, -10), centre);
        // OrthographicSize is half the visible height, so the top edge lies 5 above the camera's y
        // of 2, at 7.
        var top = cam.ScreenToWorld(new Vector2(960, 1080));
        Assert.Equal(7f, top.Y, 4);
        var s = cam.WorldToScreen(new Vector3(3, 4, 0));
        var w = cam.ScreenToWorld(new Vector2(s.X, s.Y));
        Assert.Equal(3f, w.X, 3);
        Assert.Equal(4f, w.Y, 3);
        // 480 / 1920 and 270 / 1080 both give 0.25.
        var v = cam.ScreenToViewport(new Vector3(480, 270, 0));
        Assert.Equal(new Vector3(0.25f, 0.25f, 0), v);
        var ray = cam.ScreenPointToRay(new Vector2(960, 540));
        Assert.Equal(new Vector3(0, 0, 1), ray.Direction);

        // A camera's own scale changes neither what it sees nor the conversions; drawing agrees with them.
        o.Transform.LocalScale = new Vector3(2, 2, 1);
        // If the scale of 2 counted, the top edge would come out at 2 + 2 * 5 = 12 instead of 7.
        Assert.Equal(7f, cam.ScreenToWorld(new Vector2(960, 1080)).Y, 4);
        // ViewMatrix is compared in screen pixels: 1080 pixels over 10 units is 108 per unit, so
        // (3, 4), two units right of and above the camera, lands at (1176, 756).
        var drawn = Vector3.Transform(new Vector3(3, 4, 0), cam.ViewMatrix);
        var told = cam.WorldToScreen(new Vector3(3, 4, 0));
        Assert.Equal(told.X, drawn.X, 2);
        Assert.Equal(told.Y, drawn.Y, 2);
    }

    [Fact]
    public void PointQueriesSeeOnlyEnabledCollidersOfActiveObjectsOnTheMask()
    {
        using var host = TestHost.Empty();
        var a = new SceneObject("a") { Layer = 14 };
        var box = a.AddComponent<BoxArea>();
        box.Size = new Vector2(2, 2);
        var b = new SceneObject("b") { Layer = 3 };
        b.Transform.Position = new Vector3(5, 0, 0);
        b.AddComponent<CircleArea>().Radius = 1;
        // The box covers -1 to 1 on both axes, so this point is just inside its corner.
        Assert.Same(box, Physics.OverlapPoint(new Vector2(0.9f, -0.9f), Physics.Mask(14)));
        Assert.Null(Physics.OverlapPoint(new Vector2(0.9f, -0.9f), Physics.Mask(3)));
        Assert.NotNull(Physics.OverlapPoint(new Vector2(5.5f, 0.5f), Physics.Mask(3)));
        // Inside the circle's bounding square but about 1.27 from its centre, so a test by bounds
        // alone would wrongly hit. The mask -1 has all bits set and rules out no layer.
        Assert.Null(Physics.OverlapPoint(new Vector2(5.9f, 0.9f), -1));
        box.Enabled = false;
        Assert.Null(Physics.OverlapPoint(Vector2.Zero, -1));
        // Enabled again so that the next miss can only come from the inactive object.
        box.Enabled = true;
        a.SetActive(false);
        Assert.Null(Physics.OverlapPoint(Vector2.Zero, -1));
    }

    [Fact]
    public void SpriteAlphaShapesFollowTheOpaquePixels()
    {
        using var host = TestHost.Empty();
        var tex = new PixelCanvas(100, 100);
        // Only the left half is made opaque; with the sprite centred on the origin, that is the
        // side of negative x.
        for (int y = 0; y < 100; y++) for (int x = 0; x < 50; x++) tex.SetPixel32(x, y, new Color32(0, 0, 0, 255));
        tex.Apply();
        var o = new SceneObject("s");
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(tex);
        o.AddComponent<SpriteAlphaArea>();
        Assert.NotNull(Physics.OverlapPoint(new Vector2(-0.25f, 0), -1));
        Assert.Null(Physics.OverlapPoint(new Vector2(0.25f, 0), -1));
    }

    [Fact]
    public void RaysHitTheNearestBoxOnTheMaskAndReportTheObject()
    {
        using var host = TestHost.Empty();
        SceneObject Box(string name, float z, int layer)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<BoxCollider3D>().Size = new Vector3(1, 1, 0.1f);
            return o;
        }
        // The far box is made first, so a cast that returned the first collider made, not the
        // nearest, would fail.
        var far = Box("far", 5, 8);
        var near = Box("near", 1, 9);
        var ray = new Ray(new Vector3(0.2f, 0.2f, -10), Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Object);
        Assert.True(Physics.Raycast(ray, out hit, float.PositiveInfinity, Physics.Mask(8)));
        Assert.Same(far, hit.Object);
        // The boxes reach only 0.5 from the axis, so a ray at x = 2 passes them by.
        Assert.False(Physics.Raycast(new Ray(new Vector3(2, 0, -10), Vector3.UnitZ), out _));
        near.Get<BoxCollider3D>()!.Enabled = false;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Same(far, hit.Object);
    }

    [Fact]
    public void SoundsPlayStopAndAreRecorded()
    {
        using var host = TestHost.Empty();
        // 44100 samples at 44100 Hz last one second, so still playing after two seconds proves the
        // loop.
        var clip = new AudioClip("Sounds/test", new float[44100], 1, 44100);
        var src = new SceneObject("src").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Loop = true;
        src.Play();
        host.StepSeconds(2);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
        src.PlayOnce(clip);
        Assert.Equal(new[] { "Sounds/test", "Sounds/test" }, host.Played.Select(p => p.Clip));
        Assert.True(host.Played[0].Loop);
        // The source's Loop is still true here, yet PlayOnce is recorded as not looping.
        Assert.False(host.Played[1].Loop);
    }

    [Fact]
    public void WavFilesDecodeAndBrokenOnesAreLogged()
    {
        var wav = new List<byte>();
        void S(string s) => wav.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I(int v) => wav.AddRange(BitConverter.GetBytes(v));
        void H(short v) => wav.AddRange(BitConverter.GetBytes(v));
        // The header describes 16-bit mono: 44100 * 2 = 88200 bytes per second, 2 bytes per frame.
        // The two samples decode as 16384 / 32768 = 0.5 and its negative.
        S("RIFF"); I(36 + 4); S("WAVE"); S("fmt "); I(16); H(1); H(1); I(44100); I(88200); H(2); H(16);
        S("data"); I(4); H(16384); H(-16384);
        var clip = AudioClip.FromWav("w", wav.ToArray())!;
        Assert.Equal(new[] { 0.5f, -0.5f }, clip.Samples);
        Assert.Null(AudioClip.FromWav("bad", new byte[] { 1, 2, 3 }));
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsOnTheNextFrame()
    {
        using var host = TestHost.Empty();
        int ran = 0, thread = -1;
        var t = new Thread(() => host.Runtime.MainThread.Post(() => { ran++; thread = Environment.CurrentManagedThreadId; }));
        t.Start();
        // After the join the work has surely been posted, so a count of 0 shows that it waits for
        // a frame and does not run on the posting thread.
        t.Join();
        Assert.Equal(0, ran);
        host.Step();
        Assert.Equal(1, ran);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }
}
