using System.Reflection;
using Quillmere.Engine;
using Quillmere.Engine.Testing;
using Quillmere.Game.shell;

namespace Quillmere.Game.Tests;

/// <summary>The shell across scene changes: one back-key press does one thing, and a closed scene is let go.</summary>
public class ShellPlatformTests
{
    private static TestHost BootSalon()
    {
        var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        host.Step(3);
        Home.ModelNo = 1;
        Scenes.Load(1);
        host.Step(30);
        Assert.Equal("Salon", host.Runtime.Scenes.Loaded.Single().Name);
        return host;
    }

    [Fact]
    public void BackKeyHeldForTenFramesInTheSalonEndsOnTheHomeScreenStillRunning()
    {
        using var host = BootSalon();
        host.Post(new KeyChanged(Key.Back, true));
        host.Step(10);
        host.KeyUp(Key.Back);
        host.Step(60);
        Assert.Equal("Home", host.Runtime.Scenes.Loaded.Single().Name);
        Assert.False(host.Runtime.App.QuitRequested);

        // A fresh press on the home screen quits as it always did.
        host.KeyDown(Key.Back);
        Assert.True(host.Runtime.App.QuitRequested);
    }

    [Fact]
    public void TenSalonVisitsLeaveNothingOfAClosedSceneReachable()
    {
        using var host = BootSalon();
        var closed = new List<WeakReference>();
        long afterFirst = 0;
        for (int visit = 0; visit < 10; visit++)
        {
            if (visit > 0)
            {
                Scenes.Load(1);
                host.Step(30);
            }
            PlayAndLeave(host, closed);
            host.Step(30);
            Assert.Equal("Home", host.Runtime.Scenes.Loaded.Single().Name);
            if (visit == 0) afterFirst = LiveTextureBytes();
        }
        FullCollect();
        var alive = closed.Where(w => w.IsAlive).Select(w => w.Target).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {closed.Count} objects of closed salons still reachable, e.g. "
            + string.Join(", ", alive.Take(5)));
        Assert.Empty(StaticsHoldingDestroyed());
        long now = LiveTextureBytes();
        Assert.True(now <= afterFirst + 1_000_000, $"texture bytes {now:N0} after ten visits, {afterFirst:N0} after the first");
    }

    [Fact]
    public void TenVisitsOfEverySceneOfTheBuildLeaveNothingOfItReachable()
    {
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        host.Step(3);
        var hand = new MonkeyHand(5);
        var closed = new List<WeakReference>();
        foreach (int scene in host.Runtime.Scenes.Registered.Select(r => r.BuildIndex).Where(i => i != 0))
            for (int visit = 0; visit < 10; visit++)
                Visit(host, hand, scene, closed);
        host.Step(5);
        FullCollect();
        var alive = closed.Where(w => w.IsAlive).Select(w => w.Target).ToList();
        Assert.True(alive.Count == 0, $"{alive.Count} of {closed.Count} objects of closed scenes still reachable, e.g. "
            + string.Join(", ", alive.Take(5)));
        Assert.Empty(StaticsHoldingDestroyed());
    }

    /// <summary>Home holds only home: after visits of the salon and the dress-up room, no picture those scenes showed
    /// is still reachable unless the home screen shows it too (a template built for a closed scene, say a model, must
    /// not keep its pictures, and with them their device copies, alive).</summary>
    [Fact]
    public void AfterVisitsTheClosedScenesPicturesAreLetGoUnlessHomeShowsThem()
    {
        using var host = TestHost.Boot(new QuillmereGame(), QuillmereGame.ResourcesFolder);
        host.Step(3);
        var shown = VisitSalonAndRoom(host, rounds: 3);
        host.Step(5);
        FullCollect();
        var home = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        foreach (var root in host.Runtime.Scenes.Loaded.Single().Roots) PicturesUnder(root, home);
        var kept = shown.Select(w => w.TryGetTarget(out var t) ? t : null).Where(t => t != null && !home.Contains(t)).Distinct().ToList();
        Assert.True(kept.Count == 0, $"{kept.Count} pictures of closed scenes still reachable at home, e.g. " + string.Join(", ", kept.Take(5).Select(t => t!.Name)));
    }

    // Apart, so that nothing of the visits (the random hand's last targets) stays reachable from the test.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static List<WeakReference<Texture>> VisitSalonAndRoom(TestHost host, int rounds)
    {
        var hand = new MonkeyHand(11);
        var shown = new List<WeakReference<Texture>>();
        for (int round = 0; round < rounds; round++)
            foreach (int scene in new[] { 1, 2 })
            {
                var closed = new List<WeakReference>();
                Visit(host, hand, scene, closed);
                foreach (var w in closed)
                    if (PictureOf(w.Target) is { } t) shown.Add(new WeakReference<Texture>(t));
            }
        return shown;
    }

    private static Texture? PictureOf(object? component) => component switch
    {
        SpriteRenderer { Sprite: { } s } => s.Texture,
        Image { Sprite: { } s } => s.Texture,
        _ => null,
    };

    private static void PicturesUnder(SceneObject o, HashSet<Texture> into)
    {
        foreach (var c in o.Components)
            if (PictureOf(c) is { } t) into.Add(t);
        for (int i = 0; i < o.Transform.ChildCount; i++) PicturesUnder(o.Transform.GetChild(i).Object, into);
    }

    // A visit: the scene is loaded from the home screen, played with random input for a few seconds, and left.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Visit(TestHost host, MonkeyHand hand, int scene, List<WeakReference> closed)
    {
        Home.ModelNo = 1 + scene % 3;
        Scenes.Load(scene);
        host.Step();
        for (int f = 0; f < 200 && !host.Runtime.App.QuitRequested; f++)
        {
            hand.BeforeFrame(host.Runtime);
            host.Step();
        }
        foreach (var s in host.Runtime.Scenes.Loaded.Where(s => s.BuildIndex != 0))
            foreach (var root in s.Roots) Remember(root, closed);
        hand.Reset();
        host.Post(new PointerReleased(new System.Numerics.Vector2(5, 5)));
        Scenes.Load(0);
        host.Step(3);
    }

    // Apart, so that no local of the test keeps a salon object alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void PlayAndLeave(TestHost host, List<WeakReference> closed)
    {
        // Some play in the chair: the first tool is picked up and dragged over the face (its pulse is
        // paused while held), then the salon is left by the back key.
        var brush = host.Require("MaskingToool");
        var at = host.ScreenPointOf(brush);
        host.Press(at);
        host.DragAlong(new[] { at, new System.Numerics.Vector2(900, 600), new System.Numerics.Vector2(1000, 500) }, 5);
        foreach (var root in host.Runtime.Scenes.Loaded.Single().Roots) Remember(root, closed);
        host.KeyDown(Key.Back);
        host.KeyUp(Key.Back);
        host.Release(new System.Numerics.Vector2(1000, 500));
    }

    private static void Remember(SceneObject o, List<WeakReference> into)
    {
        into.Add(new WeakReference(o));
        foreach (var c in o.Components) into.Add(new WeakReference(c));
        for (int i = 0; i < o.Transform.ChildCount; i++) Remember(o.Transform.GetChild(i).Object, into);
    }

    private static void FullCollect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
    }

    private static long LiveTextureBytes()
    {
        FullCollect();
        return Texture.LiveBytes();
    }

    /// <summary>Every static field of the game that refers to a destroyed object or component: a singleton of a closed
    /// scene that was never let go.</summary>
    private static List<string> StaticsHoldingDestroyed()
    {
        var found = new List<string>();
        foreach (var type in typeof(QuillmereGame).Assembly.GetTypes())
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsLiteral || type.ContainsGenericParameters) continue;
                object? v;
                try { v = f.GetValue(null); } catch (Exception) { continue; }
                IEnumerable<object?> items = v is System.Collections.IEnumerable e and not string ? e.Cast<object?>() : new[] { v };
                foreach (var item in items)
                    if (item is SceneObject { IsDestroyed: true } || item is Component { IsAlive: false })
                        found.Add($"{type.Name}.{f.Name}");
            }
        return found.Distinct().ToList();
    }
}
