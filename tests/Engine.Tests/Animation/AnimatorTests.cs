using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private static AnimationClip Hold(string name, float x, WrapMode wrap = WrapMode.Loop, float length = 0.5f) =>
        new(name, length, wrap, new[] { new TransformTrack("", VectorCurve.Of(Interpolation.Linear, (0, new Vector3(x, 0, 0)))) });

    private static (World, Animator) Rig()
    {
        var w = new World(0.05f);
        var o = w.Scene.CreateObject("Model");
        var a = o.AddComponent<Animator>();
        a.states = new[] { Hold("Idle", 0), Hold("Run", 2), Hold("Shoot", 5, WrapMode.Once), Hold("HeadShotPop", 9, WrapMode.Once) };
        a.defaultState = "Idle";
        a.fadeTime = 0.1f;
        a.transitions = new[] { "HeadShot = HeadShotPop" };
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
        w.Host.Step(12);
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(0, a.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void MappedTriggers_AndUnknownOnes()
    {
        var (w, a) = Rig();
        w.Host.Step();
        a.SetTrigger("Jump");
        Assert.Equal("Idle", a.CurrentState);
        a.SetTrigger("HeadShot");
        Assert.Equal("HeadShotPop", a.CurrentState);
        w.Host.Step(3);
        Assert.Equal(9, a.Transform.LocalPosition.X, 3);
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
        foreach (var c in model.Children) Make(c, o.Transform);
        var a = o.AddComponent<Animator>();
        a.states = new[] { "Idle", "Walk", "Run", "Shoot" }.Select(n => Assets.Shared.Clip("clip:soldier/" + n)).ToArray();
        a.defaultState = "Idle";
        w.Host.Step(2);
        var leg = o.Transform.Find("Hips")!.Find("UpperLeg_L")!;
        var before = leg.LocalRotation;
        a.SetTrigger("Walk");
        w.Host.Step(10);
        Assert.NotEqual(before, leg.LocalRotation);
        Assert.DoesNotContain(w.Runtime.Log.Lines, l => l.Text.Contains("missing"));
    }
}
