using System.Numerics;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.salon;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>A salon visit in the test host: the chosen model, a sound manager, and a player's hand that works a tool
/// by its tip (as a player watches the tool's tip, not the finger).</summary>
internal sealed class SalonVisit : IDisposable
{
    public TestHost Host { get; }
    public InputManager M => InputManager.Instance ?? throw new InvalidOperationException("no salon driver");

    private SalonVisit(TestHost host) { Host = host; }

    /// <summary>The visit started last (the resource checks read its asset store after a whole visit).</summary>
    public static SalonVisit? Last { get; private set; }

    public static SalonVisit Start(int model, Action<TestHost>? beforeSalon = null)
    {
        var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder, scene: 1);
        // The home screen normally makes the sound manager; here the test does.
        SceneObject.Instantiate(Assets.Template("Shell/SoundManager")!);
        host.Step();
        beforeSalon?.Invoke(host);
        Home.ModelNo = model;
        host.Runtime.Scenes.Load(1);
        host.Step(2);
        host.Runtime.Audio.ClearRecord();
        return Last = new SalonVisit(host);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The face frame point (pixels of the 512 frame, y up) on the screen, through the main camera.</summary>
    public Vector2 FaceScreen(float fx, float fy)
    {
        var model = M.model!.GetChild(0);
        var world = model.TransformPoint(new Vector3(0, 1.6f, 0) + new Vector3((fx - 256) / 100f, (fy - 256) / 100f, 0));
        var s = Camera.Main!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Rows of a zigzag over the face frame's region, as frame points.</summary>
    public static List<Vector2> Zigzag(float x0, float x1, float y0, float y1, float rowStep)
    {
        var pts = new List<Vector2>();
        bool right = true;
        for (float y = y1; y >= y0; y -= rowStep)
        {
            pts.Add(new Vector2(right ? x0 : x1, y));
            pts.Add(new Vector2(right ? x1 : x0, y));
            right = !right;
        }
        return pts;
    }

    public static Vector2 Screen(SceneObject o) { var p = o.Transform.Position; return new Vector2(p.X, p.Y); }

    /// <summary>Presses the tool, then moves the finger so that the tool's tip travels along the frame path, a few
    /// pixels a frame, until <paramref name="done"/> holds (or the path ends); then lets go. Returns the frames used.</summary>
    public int Work(SceneObject tool, SceneObject? tip, IReadOnlyList<Vector2> framePath, Func<bool> done, float pxPerFrame = 14,
        bool release = true, int settleFrames = 25)
    {
        var h = Host;
        var at = h.ScreenPointOf(tool);
        h.Press(at);
        tip ??= tool;
        int frames = 0;
        var finger = at;
        // Bring the tip onto the start of the path.
        for (int i = 0; i < settleFrames && !done(); i++)
        {
            finger = FingerFor(tool, tip, FaceScreen(framePath[0].X, framePath[0].Y));
            h.MoveTo(finger);
            frames++;
        }
        for (int seg = 1; seg < framePath.Count && !done(); seg++)
        {
            var a = framePath[seg - 1];
            var b = framePath[seg];
            float len = Vector2.Distance(FaceScreen(a.X, a.Y), FaceScreen(b.X, b.Y));
            int n = Math.Max(1, (int)(len / pxPerFrame));
            for (int i = 1; i <= n && !done(); i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)n);
                finger = FingerFor(tool, tip, FaceScreen(p.X, p.Y));
                h.MoveTo(finger);
                frames++;
            }
        }
        if (release) h.Release(finger);
        return frames;
    }

    /// <summary>Where the finger goes so that the tool's tip comes to the target (the tool trails the finger).</summary>
    private static Vector2 FingerFor(SceneObject tool, SceneObject tip, Vector2 target)
    {
        var offset = Screen(tip) - Screen(tool);
        return target - offset;
    }

    public int Played(string clip, bool? loop = null) =>
        Host.Played.Count(p => p.Clip == clip && (loop == null || p.Loop == loop));
}
