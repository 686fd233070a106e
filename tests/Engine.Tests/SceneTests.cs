/*
 * Checks the scene tree and scene loading against a TestHost that each test opens for itself and
 * disposes at its end. The tree tests cover child order, placement under a parent, lookups, and
 * copies made by SceneObject.Instantiate, with Holder carrying the references a copy has to
 * redirect or share. The loading tests register scenes by index, ask for a load or unload, and
 * then call host.Step, because the request takes effect at the end of a frame. Ticker counts
 * updates, which shows whether a scene went on running while a load waited.
 */
using System.Numerics;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Holds one field for each kind of value the copy tests follow: an object, a list, an array, a
    /// transform, another component, a shared sprite and a plain number.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Target;
        public List<SceneObject> Items = new();
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public Transform? Child;
        public Holder? Peer;
        public Sprite? Shared;
        public int Number;
        /// <summary>
        /// Bound by name through nameof in the copy test; raising Number shows which Holder
        /// received the click.
        /// </summary>
        public void Clicked() => Number++;
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndCanBeFoundByIndexPath()
    {
        using var host = TestHost.Empty();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root.Transform);
        var b = new SceneObject("b", root.Transform);
        var b0 = new SceneObject("b0", b.Transform);
        Assert.Equal(2, root.Transform.ChildCount);
        // Each step of the path is a child index: child 1 of root is b, and child 0 of b is b0.
        Assert.Same(b0.Transform, root.Transform.Path("1/0"));
        b.Transform.SetSiblingIndex(0);
        Assert.Same(b.Transform, root.Transform.GetChild(0));
        Assert.Same(a.Transform, root.Transform.GetChild(1));
        a.Transform.SetParent(b.Transform);
        Assert.Equal(1, root.Transform.ChildCount);
        // Reparenting appends, so a comes after b0, which was already there.
        Assert.Same(a.Transform, b.Transform.GetChild(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Transform.GetChild(5));
    }

    [Fact]
    public void WorldAndLocalPlacementFollowTheParent()
    {
        using var host = TestHost.Empty();
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = new SceneObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The parent's scale, rotation and position apply in that order: (1, 0, 0) doubles to (2,
        // 0, 0), turns 90 degrees to (0, 2, 0), then moves to (10, 2, 0).
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), c.Transform.Position) < 1e-4f);
        c.Transform.Position = new Vector3(10, 4, 0);
        // Setting the world position runs the same steps backwards: (10, 4, 0) less the parent's
        // position is (0, 4, 0), turned back (4, 0, 0), halved (2, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), c.Transform.LocalPosition) < 1e-4f);
        Assert.Equal(new Vector3(0, 0, 90), p.Transform.LocalEulerAngles);
    }

    [Fact]
    public void ACopyOfATemplatePointsIntoItselfAndSharesWhatLiesOutside()
    {
        using var host = TestHost.Empty();
        var outside = new SceneObject("outside");
        var sprite = Sprite.Create(new PixelCanvas(2, 2));
        var template = new SceneObject("template");
        var child = new SceneObject("child", template.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        grandchild.SetActive(false);
        var h = template.AddComponent<Holder>();
        var peer = child.AddComponent<Holder>();
        h.Target = grandchild;
        // One item inside the template and one outside it, so a single list shows both rules:
        // child must become the copy's child, while outside stays the same object.
        h.Items = new List<SceneObject> { child, outside };
        h.Child = child.Transform;
        h.Peer = peer;
        h.Shared = sprite;
        h.Number = 7;
        var button = child.AddComponent<Button>();
        // The listener sits on the template's root and the button on its child, so the copied
        // binding has to be redirected to the copied Holder.
        button.OnClick.Bind(h, nameof(Holder.Clicked));
        // What the window worked out for drawing the original is not the copy's.
        var label = new SceneObject("label", template.Transform, ui: true).AddComponent<TextLabel>();
        label.DeviceData = new object();

        var copy = SceneObject.Instantiate(template);
        Assert.Null(copy.Transform.GetChild(1).Object.Get<TextLabel>()!.DeviceData);
        var ch = copy.Get<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).Object;
        Assert.NotSame(template, copy);
        Assert.Same(copiedChild.Transform.GetChild(0).Object, ch.Target);
        Assert.False(ch.Target!.ActiveSelf);
        Assert.Same(copiedChild, ch.Items[0]);
        Assert.Same(outside, ch.Items[1]);
        // The list itself must be new, or adding to the copy's items would change the template's
        // too.
        Assert.NotSame(h.Items, ch.Items);
        Assert.Same(copiedChild.Transform, ch.Child);
        Assert.Same(copiedChild.Get<Holder>(), ch.Peer);
        Assert.Same(sprite, ch.Shared);
        Assert.Equal(7, ch.Number);
        // The click raises the copy's Number from 7 to 8; a binding still aimed at the template
        // would have raised h.Number instead.
        copiedChild.Get<Button>()!.OnClick.Invoke();
        Assert.Equal(8, ch.Number);
        Assert.Equal(7, h.Number);
    }

    [Fact]
    public void ACopysArrayOfItsOwnChildrenPointsAtTheCopysChildren()
    {
        using var host = TestHost.Empty();
        var template = new SceneObject("template");
        var left = new SceneObject("left", template.Transform);
        var right = new SceneObject("right", template.Transform);
        var h = template.AddComponent<Holder>();
        // Listed in the reverse of child order, so the copy must map each element by identity;
        // filling the array from the children in order would fail.
        h.Parts = new[] { right, left };

        var copy = SceneObject.Instantiate(template);
        var parts = copy.Get<Holder>()!.Parts;
        Assert.NotSame(h.Parts, parts);
        Assert.Equal(new[] { copy.Transform.GetChild(1).Object, copy.Transform.GetChild(0).Object }, parts);
        Assert.Equal(new[] { right, left }, h.Parts);
    }

    [Fact]
    public void TemplatesAreBuiltOnceOutsideEveryScene()
    {
        using var host = TestHost.Empty();
        int builds = 0;
        // The counter sits in the build delegate, so asking for the template twice shows whether
        // the first result is reused.
        host.Runtime.Assets.RegisterTemplate("Things/1", () => { builds++; var o = new SceneObject("thing"); new SceneObject("part", o.Transform); return o; });
        var t = Assets.Template("Things/1")!;
        // The template isn't live although its delegate creates objects in the usual way; an
        // instance made from it is.
        Assert.False(t.IsLive);
        var a = SceneObject.Instantiate(t);
        var b = SceneObject.Instantiate(Assets.Template("Things/1")!);
        Assert.Equal(1, builds);
        Assert.True(a.IsLive);
        Assert.NotSame(a, b);
        // An unknown name gives null and a log line rather than an exception.
        Assert.Null(Assets.Template("Things/missing"));
        Assert.Contains(Log.Lines, l => l.Contains("Things/missing"));
    }

    [Fact]
    public void LoadsAskedForInAFrameHappenAtItsEndAndKeptObjectsSurvive()
    {
        using var host = TestHost.Empty();
        var rt = host.Runtime;
        rt.Scenes.Register(1, "One", _ => new SceneObject("in-one"));
        rt.Scenes.Register(2, "Two", _ => new SceneObject("in-two"));
        var kept = new SceneObject("kept");
        SceneObject.KeepAlive(kept);
        var local = new SceneObject("local");

        Scenes.Load(1);
        Assert.False(local.IsDestroyed); // nothing happens until the end of the frame
        host.Step();
        Assert.True(local.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(SceneObject.Find("in-one"));

        // An additive load leaves the loaded scenes in place, so in-one and in-two are both found
        // afterwards.
        Scenes.Load(2, additive: true);
        host.Step();
        Assert.NotNull(SceneObject.Find("in-one"));
        Assert.NotNull(SceneObject.Find("in-two"));

        // Unloading waits for the end of the frame as loading does, and the returned operation
        // tells when it is done.
        var op = Scenes.Unload("Two");
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        Assert.Null(SceneObject.Find("in-two"));
        Assert.NotNull(SceneObject.Find("in-one"));

        // No scene is registered under 9: the request is logged and the current scene stays, so a
        // bad index doesn't leave the game empty.
        Scenes.Load(9);
        host.Step();
        Assert.Contains(Log.Lines, l => l.Contains("Scene 9 is not part of this build"));
        Assert.NotNull(SceneObject.Find("in-one"));
    }

    [Fact]
    public void FindsByNameTagAndTypeOverLoadedScenes()
    {
        using var host = TestHost.Empty();
        var a = new SceneObject("a") { Tag = "Manager" };
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Holder>();
        hidden.SetActive(false);
        Assert.Same(a, SceneObject.FindWithTag("Manager"));
        Assert.Null(SceneObject.Find("hidden"));
        Assert.Null(SceneObject.FindComponent<Holder>());
        Assert.NotNull(SceneObject.FindComponent<Holder>(includeInactive: true));
        // hidden is a root object beside a, not below it, so a search from a doesn't reach it.
        Assert.Null(a.GetInChildren<Holder>());
    }

    private sealed class Ticker : Component
    {
        public int Frames;
        protected internal override void OnUpdate() => Frames++;
    }

    [Fact]
    public void ALoadHeldBackLetsTheSceneOnScreenGoOnAndHappensOnceWhenLetGo()
    {
        using var host = TestHost.Empty();
        var scenes = host.Runtime.Scenes;
        Ticker? first = null;
        int built = 0;
        scenes.Register(0, "First", _ => first = new SceneObject("first").AddComponent<Ticker>());
        scenes.Register(1, "Second", _ => { built++; new SceneObject("second"); });
        scenes.SetPicturesAhead(1, () => new[] { "Pictures/Second" });
        scenes.LoadNow(0);
        host.Step();
        var asked = new List<int>();
        int holds = 3;
        // Returning true holds the load back for this frame. The count drops only when the scene
        // has pictures to prepare, so the answers for scene 1 are true, true, true, then false.
        scenes.HoldLoad = index => { asked.Add(index); return scenes.PicturesAhead(index) != null && holds-- > 0; };

        // Asked for in every frame while it waits (a button pressed again): the first scene goes on all along.
        for (int i = 0; i < 3; i++)
        {
            Scenes.Load(1);
            host.Step();
            Assert.Equal("First", scenes.Active!.Name);
        }
        // One frame after LoadNow and three while the load was held make four updates.
        Assert.Equal(4, first!.Frames);
        // No new Load call comes before this step: the waiting request is still remembered, and
        // the hold now lets it go.
        host.Step();
        Assert.Equal("Second", scenes.Active!.Name);
        Assert.Equal(1, built);
        // One question per frame, four in total; the repeated requests neither queued extra loads
        // nor built the second scene twice.
        Assert.Equal(new[] { 1, 1, 1, 1 }, asked);

        // A scene that names no pictures comes in at the end of the frame that asked, as without a window.
        Scenes.Load(0);
        host.Step();
        Assert.Equal("First", scenes.Active!.Name);
    }
}
