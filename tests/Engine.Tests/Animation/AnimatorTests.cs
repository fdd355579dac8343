/*
 * Checks how the Animator turns triggers into states and cross-fades. SetTrigger only latches a
 * request; the next world step picks the transition, consumes triggers and moves the pose. Rig
 * gives four clips with constant and distinct X positions, so the object's X shows which state is
 * on screen and whether its fade has finished. With no transitions set, a trigger leads to the
 * state of its name or alias, and a finished one-shot returns to the default. An explicit
 * transition list replaces that with its own routes and exit times.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The empty path addresses the animator's own object. One key is enough, because a curve holds
    /// its value beyond its ends.
    /// </summary>
    private static AnimationClip Hold(string name, float x, WrapMode wrap = WrapMode.Loop, float length = 0.5f) =>
        new(name, length, wrap, new[] { new TransformTrack("", VectorCurve.Of(Interpolation.Linear, (0, new Vector3(x, 0, 0)))) });

    private static (World, Animator) Rig()
    {
        // At 0.05 s a step, a 0.5 s clip lasts ten steps and the 0.1 s fade two.
        var w = new World(0.05f);
        var o = w.Scene.CreateObject("Model");
        var a = o.AddComponent<Animator>();
        a.states = new[] { Hold("Idle", 0), Hold("Run", 2), Hold("Shoot", 5, WrapMode.Once), Hold("HeadShotPop", 9, WrapMode.Once) };
        a.defaultState = "Idle";
        a.fadeTime = 0.1f;
        // The trigger name stands on the left and the state it leads to on the right.
        a.aliases = new[] { "HeadShot = HeadShotPop" };
        return (w, a);
    }

    [Fact]
    public void Triggers_CrossFadeToTheirState_AndOneShotsFadeBackToTheDefault()
    {
        var (w, a) = Rig();
        w.Host.Step(2);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0, a.Transform.LocalPosition.X, 3);
        a.SetTrigger("Run");
        w.Host.Step(4);
        Assert.Equal(2, a.Transform.LocalPosition.X, 3);
        a.SetTrigger("Shoot");
        w.Host.Step(4);
        Assert.Equal(5, a.Transform.LocalPosition.X, 3);
        // With the four steps before, this makes 0.8 s, enough for the 0.5 s shot and the fade
        // back.
        w.Host.Step(12);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void AliasedTriggers_AndUnknownOnes()
    {
        var (w, a) = Rig();
        w.Host.Step();
        a.SetTrigger("Jump");
        // No state or alias answers to "Jump", so it is dropped at once and cannot fire later.
        Assert.False(a.IsTriggerSet("Jump"));
        a.SetTrigger("HeadShot");
        Assert.Equal("Idle", a.CurrentState); // latched until the animator's frame tick
        w.Host.Step();
        Assert.Equal("HeadShotPop", a.CurrentState);
        w.Host.Step(3);
        Assert.Equal(9, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ShootThenIdleInOneCall_PlaysTheShotThrough_ThenIdles()
    {
        var (w, a) = Rig();
        w.Host.Step(2);
        a.SetTrigger("Run");
        w.Host.Step(4);
        a.SetTrigger("Shoot");
        // Idle is the later request, yet it must not cut the shot short: a looping state waits
        // until the one-shot has ended.
        a.SetTrigger("Idle");
        w.Host.Step();
        Assert.Equal("Shoot", a.CurrentState);
        // One step plus these eight stay inside the ten-step clip; the three after the loop cross
        // its end.
        for (int i = 0; i < 8; i++)
        {
            a.SetTrigger("Idle"); // the behaviour keeps asking for idle every step
            w.Host.Step();
            Assert.Equal("Shoot", a.CurrentState);
        }
        w.Host.Step(3);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Empty(a.LatchedTriggers);
        w.Host.Step(4);
        Assert.Equal(0, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void LatestLoopingTriggerDuringAOneShot_DecidesWhereItGoes_AndOlderOnesAreConsumed()
    {
        var (w, a) = Rig();
        w.Host.Step(2);
        a.SetTrigger("Shoot");
        w.Host.Step();
        a.SetTrigger("Idle");
        a.SetTrigger("Run");
        a.SetTrigger("Idle");
        // Run was also requested before the second Idle, so the order of the latest calls decides,
        // not the order of first requests.
        a.SetTrigger("Run");
        w.Host.Step(12);
        Assert.Equal("Run", a.CurrentState);
        Assert.Empty(a.LatchedTriggers);
        // Further steps would expose a leftover Idle trigger pulling the state away from Run.
        w.Host.Step(5);
        Assert.Equal("Run", a.CurrentState);
    }

    [Fact]
    public void TriggerForTheStatePlaying_IsConsumedWithoutRestartingIt()
    {
        var (w, a) = Rig();
        w.Host.Step(2);
        var idle = w.Runtime.Scene.Find("Model")!.GetComponent<Engine.Animation.Animation>()!["Idle"]!;
        float before = idle.Time;
        a.SetTrigger("Idle");
        w.Host.Step();
        Assert.Empty(a.LatchedTriggers);
        // A restart would put the time back to 0. Three steps reach at most 0.15 s, so the loop
        // cannot wrap and spoil the comparison.
        Assert.True(idle.Time > before);
    }

    [Fact]
    public void ExplicitGraph_WaitsForExitTimes_AndKeepsTriggersLatchedUntilATransitionTakesThem()
    {
        var (w, a) = Rig();
        a.transitions = new[]
        {
            new AnimatorTransition("Idle", "Shoot", "Shoot"),
            new AnimatorTransition("Shoot", "Run", "Run", exitTime: 0.5f, fade: 0),
            new AnimatorTransition("Shoot", "Idle", exitTime: 1f),
        };
        w.Host.Step(2);
        a.SetTrigger("Run"); // no way from Idle to Run: it waits
        w.Host.Step(3);
        Assert.Equal("Idle", a.CurrentState);
        Assert.True(a.IsTriggerSet("Run"));
        a.SetTrigger("Shoot");
        w.Host.Step();
        Assert.Equal("Shoot", a.CurrentState);
        Assert.False(a.IsTriggerSet("Run")); // older than the shot: consumed with it
        a.SetTrigger("Run");
        w.Host.Step(3); // 0.15 s of a 0.5 s clip
        Assert.Equal("Shoot", a.CurrentState);
        w.Host.Step(3);
        Assert.Equal("Run", a.CurrentState);
        w.Host.Step();
        Assert.Equal(2, a.Transform.LocalPosition.X, 3); // fade 0: straight onto the run pose
    }

    [Fact]
    public void SoldierClips_PlayThroughTheAnimator()
    {
        var w = new World(0.05f);
        var model = Engine.Content.Models.Soldier.Build();
        var o = w.Scene.CreateObject("Model");
        // build the joint chain the clips address
        void Make(Engine.Content.Models.ModelPart part, Engine.Core.Transform parent)
        {
            var child = w.Scene.CreateObject(part.Name, parent);
            child.Transform.LocalPosition = part.Position;
            foreach (var c in part.Children) Make(c, child.Transform);
        }
        // The model's own root is left out because the Model object takes its place; joint paths
        // then start at its children, such as Hips.
        foreach (var c in model.Children) Make(c, o.Transform);
        var a = o.AddComponent<Animator>();
        a.states = new[] { "Idle", "Walk", "Run", "Shoot" }.Select(n => Assets.Shared.Clip("clip:soldier/" + n)).ToArray();
        a.defaultState = "Idle";
        w.Host.Step(2);
        var leg = o.Transform.Find("Hips")!.Find("UpperLeg_L")!;
        // Read after two steps, so it holds the idle pose and the later difference comes from
        // walking.
        var before = leg.LocalRotation;
        a.SetTrigger("Walk");
        w.Host.Step(10);
        Assert.NotEqual(before, leg.LocalRotation);
        Assert.DoesNotContain(w.Runtime.Log.Lines, l => l.Text.Contains("missing"));
    }
}
