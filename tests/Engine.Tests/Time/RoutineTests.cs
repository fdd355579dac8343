/*
 * Checks when routines start, resume, nest, stop and fail, by stepping a world and reading a log
 * of labelled entries, many with frame numbers. Starting a routine runs its body up to the first
 * wait inside the call; the rest runs during Host.Step. StartRoutine returns a handle that another
 * routine can wait on, while RunRoutine takes a name and a body object that can be used again.
 * Setup creates the owner component first, and its frame time decides how many frames a wait in
 * seconds lasts.
 */
using System.Collections;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Time;

namespace Engine.Tests.Time;

public class RoutineTests
{
    /// <summary>
    /// Holds the routine bodies and the log that the tests read. Its physics callback writes to the
    /// log as well, so tests that look at the whole log clear it first and the others filter by
    /// prefix.
    /// </summary>
    private sealed class Owner : Component
    {
        public List<string> log = new();
        public long Frame => Runtime.Clock.Frame;

        public IEnumerator<Wait> Waits(Wait wait, string label)
        {
            log.Add($"{label} start {Frame}");
            yield return wait;
            log.Add($"{label} resume {Frame}");
        }

        /// <summary>
        /// Started by name. It starts itself again as its last act, so the chain is a series of
        /// separate routines under one name, with one "reload" entry for each.
        /// </summary>
        private IEnumerator<Wait> Reload()
        {
            log.Add("reload");
            yield return Wait.Seconds(1f);
            log.Add("reloaded");
            StartRoutine("Reload");
        }

        private IEnumerator<Wait> Count(int n)
        {
            for (int i = 0; i < n; i++)
            {
                log.Add($"count {i}");
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> Outer()
        {
            log.Add("outer");
            // Inner is started within this step, and the outer then sleeps until the inner's
            // handle is done.
            yield return Wait.For(StartRoutine(Inner()));
            log.Add($"outer done {Frame}");
        }

        private IEnumerator<Wait> Inner()
        {
            yield return Wait.Seconds(0.05f);
            log.Add($"inner done {Frame}");
        }

        protected internal override void PhysicsTick() => log.Add($"tick {Runtime.Clock.PhysicsTicks}");
    }

    /// <summary>
    /// The default frame of 0.1 s makes waits easy to count in frames. The tick tests pass 0.02 so
    /// that each step holds one physics tick.
    /// </summary>
    private static (World, Owner) Setup(float frameTime = 0.1f)
    {
        var w = new World(frameTime);
        var o = w.Add<Owner>("O");
        w.Host.Step(); // frame 1: created
        return (w, o);
    }

    /// <summary>
    /// The last value is the number of frames until the routine resumes. A wait ends in the first
    /// frame that reaches its time: 0.25 s passes 0.1 and 0.2 and ends at 0.3, the third frame;
    /// 0.15 s ends at 0.2, the second. Even zero seconds costs one frame.
    /// </summary>
    public static IEnumerable<object[]> WaitCases() => new[]
    {
        new object[] { "next frame", Wait.NextFrame, 1L },
        new object[] { "0.25 game s at 0.1 s frames", Wait.Seconds(0.25f), 3L },
        new object[] { "zero seconds still waits a frame", Wait.Seconds(0f), 1L },
        new object[] { "0.15 real s", Wait.RealSeconds(0.15f), 2L },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Routine_ResumesAfterItsWait_FirstStepInsideTheCaller(string label, Wait wait, long framesLater)
    {
        var (w, o) = Setup();
        long start = o.Frame;
        o.StartRoutine(o.Waits(wait, label));
        // Read before any step, so this entry can only come from the start call itself.
        Assert.Equal($"{label} start {start}", o.log.Last());
        w.Host.Step(5);
        Assert.Contains($"{label} resume {start + framesLater}", o.log);
    }

    [Fact]
    public void RealSecondsWait_ElapsesWhileTimeScaleIsZero_GameSecondsDoNot()
    {
        var (w, o) = Setup();
        w.Runtime.Clock.Scale = 0f;
        o.StartRoutine(o.Waits(Wait.RealSeconds(0.2f), "real"));
        o.StartRoutine(o.Waits(Wait.Seconds(0.2f), "game"));
        // Five frames are 0.5 s of real time, well past both waits, yet at scale 0 no game time
        // goes by.
        w.Host.Step(5);
        Assert.Contains(o.log, l => l.StartsWith("real resume"));
        Assert.DoesNotContain(o.log, l => l.StartsWith("game resume"));
    }

    [Fact]
    public void PhysicsTickWait_ResumesInTheNextTick_AfterThePhysicsCallbacks()
    {
        var (w, o) = Setup(0.02f);
        o.log.Clear();
        o.StartRoutine(o.Waits(Wait.PhysicsTick, "p"));
        w.Host.Step();
        int tick = o.log.FindIndex(l => l.StartsWith("tick"));
        int resume = o.log.FindIndex(l => l.StartsWith("p resume"));
        // FindIndex gives -1 for a missing entry; tick >= 0 together with resume > tick therefore
        // fails if either one is absent.
        Assert.True(tick >= 0 && resume > tick);
    }

    /// <summary>
    /// A system whose physics step writes to the owner's log, so that the simulation can be placed
    /// between the component callbacks and the resuming routine.
    /// </summary>
    private sealed class StepLog(List<string> log) : EngineSystem
    {
        public override void PhysicsStep(float dt) => log.Add($"step {Runtime.Clock.PhysicsTicks}");
    }

    [Fact]
    public void PhysicsTickWait_ResumesAfterTheSimulationStepAndItsCallbacks()
    {
        var (w, o) = Setup(0.02f);
        w.Runtime.AddSystem(new StepLog(o.log));
        o.log.Clear();
        o.StartRoutine(o.Waits(Wait.PhysicsTick, "p"));
        w.Host.Step();
        // Setup used up frame 1 and tick 1, so the routine starts in frame 1, and the rest belongs
        // to tick 2: component callback, simulation step, then the routine.
        Assert.Equal(new[] { "p start 1", "tick 2", "step 2", "p resume 2" }, o.log);
    }

    [Fact]
    public void StopByName_EndsTheWholeSelfStartingChain()
    {
        var (w, o) = Setup();
        o.StartRoutine("Reload");
        w.Host.Step(11); // > 1 s: one chain link done, the next waiting
        Assert.Equal(2, o.log.Count(l => l == "reload"));
        o.StopRoutine("Reload");
        // Three more seconds would add about three more links if the stop had ended only one
        // routine and not the chain.
        w.Host.Step(30);
        Assert.Equal(2, o.log.Count(l => l == "reload"));
    }

    [Fact]
    public void StartByName_WithOneArgument()
    {
        var (w, o) = Setup();
        o.StartRoutine("Count", 3);
        // Two steps more than the three entries need, so a surplus "count 3" would show.
        w.Host.Step(5);
        Assert.Equal(new[] { "count 0", "count 1", "count 2" }, o.log.Where(l => l.StartsWith("count")));
    }

    [Fact]
    public void NestedRoutine_ResumesTheOuterWhenTheInnerEnds()
    {
        var (w, o) = Setup();
        o.StartRoutine(o.Outer());
        w.Host.Step(3);
        int inner = o.log.FindIndex(l => l.StartsWith("inner done"));
        int outer = o.log.FindIndex(l => l.StartsWith("outer done"));
        Assert.True(inner >= 0 && outer > inner);
    }

    // An outer already running that starts its inner later sits before it in the list; a new
    // outer that starts its inner in its first step sits after it. Both resume in the inner's frame.
    private static IEnumerator<Wait> LateOuter(Owner o, List<string> log)
    {
        yield return Wait.NextFrame;
        var inner = o.StartRoutine(o.Waits(Wait.NextFrame, "inner"));
        yield return Wait.For(inner);
        log.Add($"outer resume {o.Frame}");
    }

    private static IEnumerator<Wait> EarlyOuter(Owner o, List<string> log)
    {
        var inner = o.StartRoutine(o.Waits(Wait.NextFrame, "inner"));
        yield return Wait.For(inner);
        log.Add($"outer resume {o.Frame}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOuterRoutine_ResumesInTheFrameItsInnerEnds_WhicheverWasStartedFirst(bool outerAlreadyRunning)
    {
        var (w, o) = Setup();
        var log = o.log;
        o.StartRoutine(outerAlreadyRunning ? LateOuter(o, log) : EarlyOuter(o, log));
        w.Host.Step(4);
        string innerEnd = log.Single(l => l.StartsWith("inner resume"));
        // After the name is swapped, the two entries can only match if their frame numbers do. An
        // outer already running starts its inner in frame 2 and both resume in frame 3; a new one
        // has both resume in frame 2.
        Assert.Equal(innerEnd.Replace("inner", "outer"), log.Single(l => l.StartsWith("outer resume")));
    }

    [Fact]
    public void AnOuterWaitingForAnInnerThatEndsInAPhysicsTick_ResumesInThatTick()
    {
        var (w, o) = Setup(0.05f);
        var log = new List<string>();
        IEnumerator<Wait> Inner()
        {
            yield return Wait.PhysicsTick;
            // InPhysicsTick is read as each body resumes. True for the outer as well means that it
            // woke inside the tick and was not left for the frame's ordinary pass.
            log.Add($"inner end {w.Runtime.Clock.InPhysicsTick}");
        }
        IEnumerator<Wait> Outer()
        {
            yield return Wait.For(o.StartRoutine(Inner()));
            log.Add($"outer resume {w.Runtime.Clock.InPhysicsTick}");
        }
        o.StartRoutine(Outer());
        w.Host.Step(2);
        Assert.Equal(new[] { "inner end True", "outer resume True" }, log);
    }

    public static TheoryData<string> RefusedOwners => new() { "disabled", "inactive", "destroyed" };

    [Theory]
    [MemberData(nameof(RefusedOwners))]
    public void ARoutineStartedOnADisabledInactiveOrDestroyedOwner_IsRefusedWithoutAStep_AndLoggedOnce(string state)
    {
        var (w, o) = Setup();
        switch (state)
        {
            case "disabled": o.Enabled = false; break;
            case "inactive": o.Owner.SetActive(false); break;
            default:
                o.Owner.Destroy();
                // Destruction is completed by a step; the other two states hold at once.
                w.Host.Step();
                break;
        }
        var first = o.StartRoutine(o.Waits(Wait.NextFrame, "a"));
        // The same refused start again, to show that the repeat adds no second log line. The
        // refused call still returns a handle, one that is already done.
        o.StartRoutine(o.Waits(Wait.NextFrame, "a"));
        Assert.True(first.IsDone);
        Assert.DoesNotContain(o.log, l => l.StartsWith("a "));
        Assert.Single(w.Runtime.Log.Lines, l => l.Text.Contains("was not started"));
    }

    [Fact]
    public void Routines_StopWhenTheirComponentIsDisabledOrObjectDeactivated()
    {
        var (w, o) = Setup();
        o.StartRoutine(o.Waits(Wait.NextFrame, "a"));
        o.Enabled = false;
        // Each routine is due one frame after its start, so two steps would show a resume if it
        // had survived.
        w.Host.Step(2);
        o.Enabled = true;
        o.StartRoutine(o.Waits(Wait.NextFrame, "b"));
        o.Owner.SetActive(false);
        w.Host.Step(2);
        Assert.DoesNotContain(o.log, l => l.Contains("resume"));
    }

    [Fact]
    public void ThrowingRoutine_IsDroppedAndLogged()
    {
        var (w, o) = Setup();
        o.StartRoutine(Boom());
        // The throw comes in the first of these steps and does not escape Host.Step. The count
        // stays at 1 over the others because the routine is not run again.
        w.Host.Step(3);
        Assert.True(w.Runtime.Log.Contains("boom"));
        Assert.Equal(1, w.Runtime.FailureCount);

        static IEnumerator<Wait> Boom()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom");
        }
    }

    // A hand-written body a component can reuse, as a weapon's reload does: logs, waits once, logs.
    private sealed class Steps(Owner o, string label, Wait wait) : IEnumerator<Wait>
    {
        /// <summary>
        /// Counts the MoveNext calls since the start or the last Reset; 0 means that the body has
        /// not begun.
        /// </summary>
        private int _step;

        public Wait Current => wait;
        object IEnumerator.Current => wait;

        public bool MoveNext()
        {
            o.log.Add($"{label} {(_step == 0 ? "start" : "resume")} {o.Frame}");
            // The old value is compared before it goes up: the first call logs "start" and returns
            // true, so the wait is served once; the second logs "resume" and returns false, which
            // ends the routine.
            return _step++ == 0;
        }

        /// <summary>
        /// Lets one instance run again from the start, which C# iterator methods do not support.
        /// </summary>
        public void Reset() => _step = 0;
        public void Dispose() { }
    }

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void AHandlelessRoutine_ResumesLikeAStartedOne(string label, Wait wait, long framesLater)
    {
        var (w, o) = Setup();
        long start = o.Frame;
        o.RunRoutine("Run", new Steps(o, label, wait));
        Assert.Equal($"{label} start {start}", o.log.Last());
        w.Host.Step(5);
        Assert.Contains($"{label} resume {start + framesLater}", o.log);
    }

    [Fact]
    public void AHandlelessRoutine_ReusingAnEndedOnesRecord_StartsFreshUnderItsOwnName()
    {
        var (w, o) = Setup();
        var body = new Steps(o, "first", Wait.Seconds(0.25f));
        o.RunRoutine("First", body);
        // The 0.25 s wait ends in the third of these five frames, so the first routine is over
        // before the second starts.
        w.Host.Step(5);
        long start = o.Frame;
        o.RunRoutine("Second", new Steps(o, "second", Wait.Seconds(0.15f)));
        // The name of the ended routine must no longer reach the one now running, which still
        // resumes two frames after its start.
        o.StopRoutine("First");
        w.Host.Step(5);
        Assert.Contains($"second resume {start + 2}", o.log);
        // The first body, started again, runs again.
        body.Reset();
        o.RunRoutine("First", body);
        // Stopped before its wait is over, so the second run adds a "first start" but no "first
        // resume".
        o.StopRoutine("First");
        w.Host.Step(5);
        Assert.Equal(2, o.log.Count(l => l.StartsWith("first start")));
        Assert.Single(o.log, l => l.StartsWith("first resume"));
    }

    [Fact]
    public void AHandlelessRoutine_OnADisabledOwner_IsRefused_AndTheNextStartsNormally()
    {
        var (w, o) = Setup();
        o.Enabled = false;
        o.RunRoutine("Run", new Steps(o, "refused", Wait.NextFrame));
        o.Enabled = true;
        // Uses the name of the refused call, to show that the refusal leaves nothing behind that
        // would block or replace this start.
        o.RunRoutine("Run", new Steps(o, "run", Wait.NextFrame));
        w.Host.Step(2);
        Assert.DoesNotContain(o.log, l => l.StartsWith("refused"));
        Assert.Contains(o.log, l => l.StartsWith("run resume"));
    }
}
