/*
 * Pins down when the engine calls a component's lifecycle methods, and when routines, delayed
 * calls, tweens and named messages run among them. Recorder components write "id:step" entries
 * into a list that several of them can share, which makes the order across objects comparable. A
 * test builds objects, advances frames with Step or StepSeconds, and compares the list, often
 * clearing it first to drop start-up entries. Create and enable happen inside AddComponent on an
 * active object, while start, update and late update need a frame.
 */
using System.Collections;
using Quillmere.Engine.Testing;

namespace Quillmere.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle step it sees into a shared journal.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// A list of its own by default, because AddComponent calls OnCreate and OnEnable before
        /// the caller of the generic form can assign a shared one. Those two entries then go to
        /// this private list.
        /// </summary>
        public List<string> Journal = new();
        public string Id = "";
        private void Note(string s) => Journal.Add(Id + ":" + s);
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void OnStart() => Note("start");
        protected internal override void OnUpdate() => Note("update");
        protected internal override void OnLateUpdate() => Note("late");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroy() => Note("destroy");

        /// <summary>
        /// Called by name, through CallLater and SendMessage, so nothing refers to it except by
        /// nameof.
        /// </summary>
        public void Delayed() => Note("delayed");
        /// <summary>
        /// Notes before it yields, so StartRoutine itself writes the first entry and each later
        /// frame adds one more.
        /// </summary>
        public IEnumerator Routine()
        {
            while (true) { Note("routine"); yield return null; }
        }
        /// <summary>
        /// Yields before it notes, so starting it writes nothing; the first entry comes at the end
        /// of the next frame.
        /// </summary>
        public IEnumerator EndOfFrame()
        {
            while (true) { yield return WaitEndOfFrame.Instance; Note("endofframe"); }
        }
    }

    [Fact]
    public void AFrameRunsItsStepsInTheFixedOrder()
    {
        using var host = TestHost.Empty();
        var journal = new List<string>();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        r.Id = "a";
        host.Step();                    // start-up frame
        r.StartRoutine(r.Routine());    // runs to its first yield now
        r.StartRoutine(r.EndOfFrame());
        // A delay of zero still waits for the next frame, where the call comes after the routines
        // and before the tweens.
        r.CallLater(nameof(Recorder.Delayed), 0f);
        Tween.Value(r.Object, 0, 1, 0.5f, _ => journal.Add("a:tween"));
        // Drops the start-up entries and the one Routine wrote when it was started, leaving
        // exactly one frame to compare.
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "a:update", "a:routine", "a:delayed", "a:tween", "a:late", "a:endofframe" }, journal);
    }

    [Fact]
    public void CreationEnableStartAndDestroyComeOnceEachInOrder()
    {
        using var host = TestHost.Empty();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        // The recorder gets its journal before it is added, since create and enable are called
        // during AddComponent and would otherwise miss this list.
        var r = new Recorder { Journal = journal, Id = "a" };
        obj.AddComponent(r);
        Assert.Equal(new[] { "a:create", "a:enable" }, journal);
        host.Step();
        Assert.Equal(new[] { "a:create", "a:enable", "a:start", "a:update", "a:late" }, journal);
        journal.Clear();
        r.Enabled = false;
        // A frame while disabled adds nothing. Enabling again brings only enable and then the
        // frame steps; create and start are not repeated.
        host.Step();
        r.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a:disable", "a:enable", "a:update", "a:late" }, journal);
        journal.Clear();
        SceneObject.Destroy(obj);
        Assert.Empty(journal); // destruction waits for the end of the frame's updates
        // The object marked for destruction still gets this frame's update and late update, and
        // only then is disabled and destroyed.
        host.Step();
        Assert.Equal(new[] { "a:update", "a:late", "a:disable", "a:destroy" }, journal);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>Adds a recorder to another object during its own first every-frame step.</summary>
    private sealed class Adder : Component
    {
        public List<string> Journal = new();
        public SceneObject? Onto;
        protected internal override void OnUpdate()
        {
            // Clearing Onto after the first use makes later updates return here, so only one
            // recorder is added.
            if (Onto == null) return;
            Onto.AddComponent(new Recorder { Journal = Journal, Id = "b" });
            Onto = null;
        }
    }

    [Fact]
    public void AComponentAddedDuringAnotherOnesStepStartsBeforeItsFirstAfterUpdate()
    {
        using var host = TestHost.Empty();
        var journal = new List<string>();
        var adder = new SceneObject("a").AddComponent<Adder>();
        adder.Journal = journal;
        adder.Onto = new SceneObject("b");
        // The recorder is added in the first of these frames. Later frames append more update and
        // late entries, so only the first five are compared; the test fixes their order, not the
        // frame in which they fall.
        host.Step(3);
        Assert.Equal(new[] { "b:create", "b:enable", "b:start", "b:update", "b:late" }, journal.Take(5));
    }

    [Fact]
    public void DestroyingAParentDisablesAndDestroysItsChildrenFirst()
    {
        using var host = TestHost.Empty();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        var grandchild = new SceneObject("g", child.Transform);
        parent.AddComponent(new Recorder { Journal = journal, Id = "p" });
        child.AddComponent(new Recorder { Journal = journal, Id = "c" });
        grandchild.AddComponent(new Recorder { Journal = journal, Id = "g" });
        host.Step();
        journal.Clear();
        SceneObject.Destroy(parent);
        host.Step();
        // The deepest object goes first, and its disable and destroy come together before its
        // parent's, rather than all disables before all destroys. The filter leaves out the update
        // and late entries of the same frame.
        Assert.Equal(new[] { "g:disable", "g:destroy", "c:disable", "c:destroy", "p:disable", "p:destroy" },
            journal.Where(s => s.EndsWith("disable") || s.EndsWith("destroy")));
    }

    [Fact]
    public void AComponentAddedInactiveIsCreatedOnlyWhenItsObjectBecomesActive()
    {
        using var host = TestHost.Empty();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        // An inactive parent makes the child inactive as well, though the child itself was never
        // switched off.
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent(new Recorder { Journal = journal, Id = "c" });
        host.Step();
        Assert.Empty(journal);
        // Create and enable, held back until now, run within this call and not in the next frame;
        // start still waits for the step.
        parent.SetActive(true);
        Assert.Equal(new[] { "c:create", "c:enable" }, journal);
        host.Step();
        Assert.Contains("c:start", journal);
    }

    [Fact]
    public void DelayedCallsRunOnDisabledComponentsAndInactiveObjectsAndCanBeCancelled()
    {
        using var host = TestHost.Empty();
        var journal = new List<string>();
        var a = new SceneObject("a").AddComponent(new Recorder { Journal = journal, Id = "a" }) as Recorder;
        var b = new SceneObject("b").AddComponent(new Recorder { Journal = journal, Id = "b" }) as Recorder;
        var c = new SceneObject("c").AddComponent(new Recorder { Journal = journal, Id = "c" }) as Recorder;
        host.Step();
        a!.CallLater(nameof(Recorder.Delayed), 0.5f);
        b!.CallLater(nameof(Recorder.Delayed), 0.5f);
        c!.CallLater(nameof(Recorder.Delayed), 0.5f);
        // Three cases with the same 0.5 s delay: a has its component disabled, b its object
        // deactivated, and c its call cancelled. Only the cancelling stops the call.
        a.Enabled = false;
        b.Object.SetActive(false);
        c.CancelCall(nameof(Recorder.Delayed));
        journal.Clear();
        host.StepSeconds(0.4f);
        Assert.DoesNotContain("a:delayed", journal);
        // The clock is now at about 0.4 + 0.2 = 0.6 s, past the 0.5 s delay.
        host.StepSeconds(0.2f);
        Assert.Contains("a:delayed", journal);
        Assert.Contains("b:delayed", journal);
        Assert.DoesNotContain("c:delayed", journal);
    }

    [Fact]
    public void ACallForAnUnknownOperationIsLoggedNotThrown()
    {
        using var host = TestHost.Empty();
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.CallLater("NoSuchOperation", 0.1f);
        host.Step(10);
        // The log is shared by the whole process, so the test looks for this distinctive name
        // instead of counting lines. An exception thrown from a step would already have failed it.
        Assert.Contains(Log.Lines, l => l.Contains("NoSuchOperation"));
    }

    [Fact]
    public void RoutinesWaitAndEndWhenTheirObjectIsDeactivatedOrDestroyed()
    {
        using var host = TestHost.Empty();
        var journal = new List<string>();
        var r = (Recorder)new SceneObject("a").AddComponent(new Recorder { Journal = journal, Id = "a" });
        var s = (Recorder)new SceneObject("b").AddComponent(new Recorder { Journal = journal, Id = "b" });
        host.Step();
        IEnumerator Timed(List<string> j)
        {
            j.Add("t0");
            yield return new WaitSeconds(0.5f);
            j.Add("t1");
        }
        var times = new List<string>();
        r.StartRoutine(Timed(times));
        var endless = s.StartRoutine(s.Routine());
        Assert.Equal(new[] { "t0" }, times);
        host.StepSeconds(0.45f);
        Assert.Equal(new[] { "t0" }, times);
        // Together with the 0.45 s before, about 0.55 s have passed, so the 0.5 s wait is over and
        // the routine runs to its end.
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "t0", "t1" }, times);

        s.Object.SetActive(false);
        Assert.False(endless.IsRunning);
        // Activating the object again does not bring back the routine that deactivation ended; it
        // has to be started anew, as is done below.
        s.Object.SetActive(true);
        journal.Clear();
        host.Step(3);
        Assert.DoesNotContain("b:routine", journal);

        var again = s.StartRoutine(s.Routine());
        SceneObject.Destroy(s.Object);
        // Destruction is carried out during a frame, so the routine is checked after stepping.
        host.Step(2);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void StopAllRoutinesStopsOnlyThatComponentsRoutines()
    {
        using var host = TestHost.Empty();
        var j = new List<string>();
        var a = (Recorder)new SceneObject("a").AddComponent(new Recorder { Journal = j, Id = "a" });
        var b = (Recorder)new SceneObject("b").AddComponent(new Recorder { Journal = j, Id = "b" });
        host.Step();
        a.StartRoutine(a.Routine());
        b.StartRoutine(b.Routine());
        a.StopAllRoutines();
        // Both routines wrote an entry when they were started. Without this, a's entry would still
        // be in the list and the last check would fail.
        j.Clear();
        host.Step();
        Assert.Contains("b:routine", j);
        Assert.DoesNotContain("a:routine", j);
    }

    [Fact]
    public void MessagesByNameReachEveryReceiverAndReportAMissingOne()
    {
        using var host = TestHost.Empty();
        var j = new List<string>();
        var obj = new SceneObject("a");
        obj.AddComponent(new Recorder { Journal = j, Id = "x" });
        obj.AddComponent(new Recorder { Journal = j, Id = "y" });
        Assert.True(obj.SendMessage(nameof(Recorder.Delayed)));
        // Receivers are called in the order they were added. The filter drops the create and
        // enable entries already in the journal.
        Assert.Equal(new[] { "x:delayed", "y:delayed" }, j.Where(s => s.EndsWith("delayed")));
        Assert.False(obj.SendMessage("Nobody"));
        Assert.Throws<MissingReceiverException>(() => obj.SendMessageRequired("Nobody"));
    }
}
