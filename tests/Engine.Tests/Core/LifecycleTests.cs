/*
 * Checks when the engine runs component callbacks, destroys objects, loads scenes and steps its
 * systems. Each test builds its own World, changes something between calls to Host.Step, then
 * reads the shared call list, the log or the failure count. Deferred work is often asserted on
 * both sides of the step that carries it out. The small nested components and systems add
 * behaviour that a recorder lacks, such as throwing, destroying their own object or adding a
 * system in mid-step.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public class LifecycleTests
{
    private static (World w, Recorder a, Recorder b) TwoRecorders(float frameTime)
    {
        var w = new World(frameTime);
        var a = w.Add<Recorder>("A");
        // Attaching the list after AddComponent still catches "a:Create", because creation waits
        // for the next step.
        a.calls = w.Calls; a.label = "a";
        var b = w.Add<Recorder>("B");
        b.calls = w.Calls; b.label = "b";
        return (w, a, b);
    }

    [Fact]
    public void Frame_WithTwoPhysicsTicks_RunsCallbacksInDocumentedOrder()
    {
        // One 0.04 s frame yields two physics ticks, so the physics pair appears twice before the
        // single frame, late and GUI passes.
        var (w, _, _) = TwoRecorders(0.04f);
        w.Host.Step();
        Assert.Equal(new[]
        {
            "a:Create", "a:Enable", "b:Create", "b:Enable", "a:Start", "b:Start",
            "a:Physics", "b:Physics", "a:Physics", "b:Physics",
            "a:Frame", "b:Frame", "a:Late", "b:Late", "a:Gui", "b:Gui",
        }, w.Calls);
    }

    [Fact]
    public void Frame_ShorterThanTheFixedStep_RunsNoPhysicsTick()
    {
        var (w, _, _) = TwoRecorders(0.01f);
        // A first frame of 0.01 s is too short for a tick, but its time is carried over to the
        // next frame.
        w.Host.Step();
        Assert.DoesNotContain("a:Physics", w.Calls);
        // Dropping the creation and start entries lets the exact comparison below cover the second
        // frame alone.
        w.Calls.Clear();
        w.Host.Step(); // 0.02 s accumulated
        Assert.Equal(new[] { "a:Physics", "b:Physics", "a:Frame", "b:Frame", "a:Late", "b:Late", "a:Gui", "b:Gui" }, w.Calls);
    }

    [Fact]
    public void TimeScaleZero_RunsFrameTicksButNoPhysicsAndZeroDelta()
    {
        var (w, _, _) = TwoRecorders(0.05f);
        // A step at normal scale gets creation and start out of the way before time is stopped.
        w.Host.Step();
        w.Runtime.Clock.Scale = 0f;
        w.Calls.Clear();
        // Five frames of 0.05 s would normally bring several physics ticks; at scale zero no game
        // time builds up, so none runs.
        w.Host.Step(5);
        Assert.DoesNotContain("a:Physics", w.Calls);
        Assert.Contains("a:Frame", w.Calls);
        Assert.Equal(0f, w.Runtime.Clock.Delta);
    }

    [Fact]
    public void TickOrderAttribute_RunsEarlierThanCreationOrder()
    {
        var w = new World();
        // The plain recorder is created first, so creation order alone would tick it first and
        // only the attribute can reverse that.
        var late = w.Add<Recorder>("Late");
        late.calls = w.Calls; late.label = "late";
        var early = w.Add<EarlyRecorder>("Early");
        early.calls = w.Calls; early.label = "early";
        w.Host.Step();
        Assert.True(w.Calls.IndexOf("early:Frame") < w.Calls.IndexOf("late:Frame"));
    }

    private sealed class Thrower : Component
    {
        public int frames;
        protected internal override void FrameTick()
        {
            // Counting before the throw makes this the number of attempts, which shows whether the
            // component is still called after failing.
            frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void ThrowingComponent_IsLoggedWithItsPath_AndEveryoneKeepsTicking()
    {
        var w = new World();
        var parent = w.Scene.CreateObject("Rig");
        var child = w.Scene.CreateObject("Gun", parent.Transform);
        var thrower = child.AddComponent<Thrower>();
        var other = w.Add<Recorder>("Other");
        other.calls = w.Calls; other.label = "o";
        w.Host.Step(3);
        // Three steps give three throws and three counted failures, so a component that throws is
        // neither switched off nor able to stop the others.
        Assert.Equal(3, thrower.frames);
        Assert.Equal(3, w.Calls.Count(c => c == "o:Frame"));
        Assert.True(w.Runtime.Log.Contains("Rig/Gun"));
        Assert.Equal(3, w.Runtime.FailureCount);
    }

    [Fact]
    public void Destroy_TakesEffectAtEndOfFrame_WithDescendants()
    {
        var w = new World();
        var root = w.Scene.CreateObject("Root");
        var child = w.Scene.CreateObject("Child", root.Transform);
        var rec = child.AddComponent<Recorder>();
        rec.calls = w.Calls; rec.label = "c";
        w.Host.Step();
        // Destroy only schedules the removal: until the next step ends, the object is alive and
        // can still be found by name.
        root.Destroy();
        Assert.True(root.IsAlive());
        Assert.Same(root, w.Scene.Find("Root"));
        w.Host.Step();
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(rec.IsAlive());
        Assert.Null(w.Scene.Find("Child"));
        // Skipping up to the first Disable drops the creation and tick entries. What remains must
        // be just these two, so nothing ticks after Disable, and Destroy comes last.
        Assert.Equal(new[] { "c:Disable", "c:Destroy" }, w.Calls.SkipWhile(c => c != "c:Disable").ToArray());
    }

    [Fact]
    public void DestroyWithDelay_WaitsForGameTime()
    {
        var w = new World(0.1f);
        var o = w.Scene.CreateObject("Shell");
        // With 0.1 s frames the clock reaches 0.2 s after two steps, short of 0.25, and 0.3 s
        // after the third, which removes the object.
        o.Destroy(0.25f);
        w.Host.Step(2);
        Assert.True(o.IsAlive());
        w.Host.Step(1);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void DisabledComponent_GetsCreationOnFirstEnable_AndDeactivationDisables()
    {
        var w = new World();
        var o = w.Scene.CreateObject("Pickup");
        var rec = o.AddComponent<Recorder>();
        rec.calls = w.Calls; rec.label = "p";
        // Disabling before the first step holds back creation as well as ticking, so the step
        // leaves the list empty.
        rec.Enabled = false;
        w.Host.Step();
        Assert.Empty(w.Calls);
        // Setting Enabled runs creation and then enable inside the setter, with no step in
        // between.
        rec.Enabled = true;
        Assert.Equal(new[] { "p:Create", "p:Enable" }, w.Calls);
        // Deactivating the object disables its component at once, although the component's own
        // Enabled was left true.
        o.SetActive(false);
        Assert.Equal("p:Disable", w.Calls[^1]);
        w.Calls.Clear();
        w.Host.Step();
        Assert.Empty(w.Calls);
    }

    [Fact]
    public void ChildOfInactiveParent_IsInactiveInHierarchy_AndHiddenFromTagSearch()
    {
        var w = new World();
        var parent = w.Scene.CreateObject("Enemies");
        var child = w.Scene.CreateObject("Soldier", parent.Transform);
        child.Tag = "Flesh";
        Assert.Same(child, w.Runtime.FindWithTag("Flesh"));
        // The child keeps its own active flag; the tag search goes by the state of the whole
        // hierarchy, so the parent hides it.
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(w.Runtime.FindWithTag("Flesh"));
    }

    [Fact]
    public void ComponentLookup_SearchesChildrenAndParents_SkippingInactiveUnlessAsked()
    {
        var w = new World();
        var root = w.Scene.CreateObject("Root");
        var mid = w.Scene.CreateObject("Mid", root.Transform);
        var leaf = w.Scene.CreateObject("Leaf", mid.Transform);
        var rec = leaf.AddComponent<Recorder>();
        Assert.Same(rec, root.GetComponentInChildren<Recorder>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        var found = new List<Recorder>();
        // The search includes the starting object itself, but the leaf is inactive through Mid, so
        // even its own recorder is skipped.
        leaf.GetComponentsInChildren(found);
        Assert.Empty(found);
        leaf.GetComponentsInChildren(found, includeInactive: true);
        Assert.Single(found);
        Assert.Same(rec, root.GetComponentInChildren<Recorder>(includeInactive: true));
        // Added only after the Recorder lookups, since an EarlyRecorder is a Recorder too and
        // could be the one they find.
        var top = root.AddComponent<EarlyRecorder>();
        mid.SetActive(true);
        Assert.Same(top, leaf.GetComponentInParent<EarlyRecorder>());
        Assert.Same(top, w.Runtime.FindComponent<EarlyRecorder>());
    }

    [Fact]
    public void SceneLoad_TakesEffectAfterTheFrame_AndRunsLoadedCallbacks()
    {
        var w = new World();
        var loaded = new List<string>();
        w.Runtime.Scenes.Add("next", 1, s => s.CreateObject("FromNext"));
        w.Runtime.Scenes.Loaded += s => loaded.Add(s.Name);
        var old = w.Scene.CreateObject("Old");
        var kept = w.Scene.CreateObject("Kept");
        w.Runtime.KeepAcrossLoads(kept);
        // Load only queues the change, here by index; the old scene stays current until the step
        // has run its frame.
        w.Runtime.Scenes.Load(1);
        Assert.Equal("test", w.Scene.Name);
        w.Host.Step();
        Assert.Equal("next", w.Scene.Name);
        // Replacing the scene destroys its objects except those handed to KeepAcrossLoads.
        Assert.False(old.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.NotNull(w.Runtime.FindObject("FromNext"));
        Assert.Equal(new[] { "next" }, loaded);
        Assert.Equal(0f, w.Runtime.Clock.SinceSceneLoad);
    }

    [Fact]
    public void AThrowingAfterLoadCallback_IsLoggedAndCounted_AndTheLaterOnesStillRun()
    {
        var w = new World();
        var loaded = new List<string>();
        w.Runtime.Scenes.Add("next", 1, s => s.CreateObject("FromNext"));
        // The throwing handler is subscribed first, so the entry made by the second one proves
        // that the failure did not end the round.
        w.Runtime.Scenes.Loaded += _ => throw new InvalidOperationException("boom");
        w.Runtime.Scenes.Loaded += s => loaded.Add(s.Name);
        int failures = w.Runtime.FailureCount;
        w.Runtime.Scenes.Load("next");
        w.Host.Step();
        Assert.Equal("next", w.Scene.Name);
        Assert.Equal(new[] { "next" }, loaded);
        Assert.Equal(failures + 1, w.Runtime.FailureCount);
        Assert.Contains(w.Runtime.Log.Lines, l => l.Text.Contains("after loading scene 'next'") && l.Text.Contains("boom"));
        // The scene itself did load, so the error must be reported as a callback failure and not
        // as a failed load.
        Assert.DoesNotContain(w.Runtime.Log.Lines, l => l.Text.Contains("could not be loaded"));
    }

    // A kept manager: a copy arriving with a later scene removes itself in its creation.
    private sealed class KeptManager : Component
    {
        public List<string>? calls;

        protected internal override void OnCreate()
        {
            // The first manager finds none among the persistent objects and moves itself there. A
            // later copy finds that one and destroys its own object instead.
            if (Runtime.Persistent.FindComponent<KeptManager>() is not null) Owner.Destroy();
            else Runtime.KeepAcrossLoads(Owner);
        }

        /// <summary>
        /// The scene name in the entry tells the kept manager, "(persistent)", from a copy living
        /// in a loaded scene.
        /// </summary>
        protected internal override void FrameTick() => calls?.Add($"{Scene?.Name}:Frame");
    }

    [Fact]
    public void CopyDestroyedInItsCreationDuringASceneLoad_NeverTicks()
    {
        var w = new World();
        // The builder hands the copy the same list, so a single tick of the copy would show up in
        // it.
        w.Runtime.Scenes.Add("next", 1, s => s.CreateObject("Manager").AddComponent<KeptManager>().calls = w.Calls);
        w.Scene.CreateObject("Manager").AddComponent<KeptManager>().calls = w.Calls;
        w.Host.Step();
        w.Runtime.Scenes.Load("next");
        w.Host.Step();
        Assert.Null(w.Scene.Find("Manager")); // gone with the end of the loading frame
        w.Calls.Clear();
        w.Host.Step();
        Assert.Equal(new[] { "(persistent):Frame" }, w.Calls);

        w.Runtime.Scenes.LoadNow("next"); // the same between frames
        Assert.Null(w.Scene.Find("Manager"));
    }

    [Fact]
    public void AsyncSceneLoad_ReportsProgress_ThenActivatesItself()
    {
        var w = new World();
        w.Runtime.Scenes.Add("level", 2, s => s.CreateObject("Level"));
        var op = w.Runtime.Scenes.LoadAsync("level");
        var seen = new List<float>();
        // Loading advances only as frames are stepped. Progress is read after each step, so the
        // last sample is taken when the load is done.
        while (!op.IsDone)
        {
            w.Host.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal("level", w.Scene.Name);
        // At least two samples means the load was spread over more than one frame.
        Assert.True(seen.Count >= 2);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void SceneThatFailsToBuild_LeavesTheCurrentSceneRunning()
    {
        var w = new World();
        var here = w.Scene.CreateObject("Here");
        w.Runtime.Scenes.Add("broken", 3, s =>
        {
            // An object is made before the throw, so the failure leaves a half-built scene that
            // must not replace the current one.
            s.CreateObject("Half");
            throw new InvalidOperationException("broken level file");
        });
        w.Runtime.Scenes.Load("broken");
        // A queued load that fails is logged and the step returns normally, whereas LoadNow below
        // passes the exception to its caller.
        w.Host.Step();
        Assert.Equal("test", w.Scene.Name);
        Assert.True(here.IsAlive());
        Assert.True(w.Runtime.Log.Contains("broken level file"));
        Assert.Throws<InvalidOperationException>(() => w.Runtime.Scenes.LoadNow("broken"));
        Assert.True(here.IsAlive());
    }

    private sealed class LateSystem : EngineSystem
    {
        public int steps;
        public override void PhysicsStep(float dt) => steps++;
    }

    private sealed class SpawningSystem : EngineSystem
    {
        public override void PhysicsStep(float dt)
        {
            // The lookup keeps this to one addition, made from inside the loop that is stepping
            // the systems.
            if (Runtime.GetSystem<LateSystem>() is null) Runtime.AddSystem(new LateSystem());
        }
    }

    [Fact]
    public void SystemAddedDuringAStep_JoinsWithoutBreakingTheLoop()
    {
        var w = new World(0.04f);
        w.Runtime.AddSystem(new SpawningSystem());
        w.Host.Step(2);
        // Two frames of 0.04 s make four physics steps. The new system may miss the one that added
        // it, which leaves at least three.
        Assert.True(w.Runtime.GetSystem<LateSystem>()!.steps >= 3);
    }

    private sealed class NativeSystem : EngineSystem, IDisposable
    {
        public bool disposed;
        public void Dispose() => disposed = true;
    }

    [Fact]
    public void DisposingTheRuntime_ReleasesItsSystems()
    {
        var w = new World();
        var sys = w.Runtime.AddSystem(new NativeSystem());
        // Disposing the runtime disposes a system that implements IDisposable and also drops it
        // from lookup.
        w.Runtime.Dispose();
        Assert.True(sys.disposed);
        Assert.Null(w.Runtime.GetSystem<NativeSystem>());
    }
}
