/*
 * Checks the Animation component by stepping a small test world and reading the pose it writes.
 * Rig builds Root with the children Arm and Leg and puts the component on Root, so track paths are
 * relative to Root; Slide makes clips whose X position reveals the sampled time. A step lasts
 * 0.125 s, so eight steps cover a one-second clip. The first step after Play samples time 0, which
 * is why many tests step 1 + n times to reach n x 0.125 s. Fades, in contrast, already advance on
 * that first step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Content.Clips;
using Engine.Core;
using Engine.Tests.Core;
using Anim = Engine.Animation.Animation;

namespace Engine.Tests.Animation;

public class AnimationComponentTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so adding up steps brings no rounding drift and
    /// clips end on the expected step.
    /// </summary>
    private const float Frame = 0.125f;

    // Stands in for the game's CameraKick: the camera clips key these fields by name.
    private sealed class CameraKick : Component
    {
        /// <summary>
        /// 99 marks a field as untouched, so a test can tell "never written" from "written as 0".
        /// </summary>
        public float CameraPitchAmt = 99;
        public float CameraYawAmt = 99;
        public float CameraRollAmt = 99;
    }

    /// <summary>
    /// Equal from and to values give a constant pose, which isolates blend weights from clip time.
    /// </summary>
    private static AnimationClip Slide(string name, WrapMode wrap, float from = 0, float to = 1, float length = 1, string path = "Arm") =>
        new(name, length, wrap, new[]
        {
            new TransformTrack(path, VectorCurve.Of(Interpolation.Linear, (0, new Vector3(from, 0, 0)), (length, new Vector3(to, 0, 0)))),
        });

    private static (World World, Anim Anim, Transform Arm) Rig(params AnimationClip[] clips)
    {
        var w = new World(Frame);
        var root = w.Scene.CreateObject("Root");
        var arm = w.Scene.CreateObject("Arm", root.Transform);
        w.Scene.CreateObject("Leg", root.Transform);
        var anim = root.AddComponent<Anim>();
        // The clips are set before the first step, and names can be played straight away, without
        // a step in between.
        anim.clips = clips;
        return (w, anim, arm.Transform);
    }

    [Fact]
    public void OnceClip_SamplesBetweenKeys_StopsAtTheEnd_AndKeepsTheEndPose()
    {
        var (w, anim, arm) = Rig(Slide("Move", WrapMode.Once));
        Assert.True(anim.Play("Move"));
        w.Host.Step();
        Assert.Equal(0, arm.LocalPosition.X, 4);
        w.Host.Step(4);
        Assert.Equal(0.5f, arm.LocalPosition.X, 4);
        Assert.True(anim.IsPlaying("Move"));
        // This step reaches exactly 1 s: the end pose is written, then the clip stops and its time
        // returns to 0.
        w.Host.Step(4);
        Assert.Equal(1, arm.LocalPosition.X, 4);
        Assert.False(anim.IsPlaying("Move"));
        Assert.False(anim.IsPlaying());
        Assert.Equal(0, anim["Move"]!.Time);
        // A stopped clip writes nothing more, so the arm keeps the end pose and does not fall back
        // to the time-0 pose.
        w.Host.Step(3);
        Assert.Equal(1, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void LoopClip_StartsOverAndKeepsPlaying()
    {
        var (w, anim, arm) = Rig(Slide("Cycle", WrapMode.Loop));
        anim.Play("Cycle");
        // Twelve steps after the first make 1.5 s, which wraps to 0.5 s in the one-second clip.
        w.Host.Step(1 + 12);
        Assert.Equal(0.5f, arm.LocalPosition.X, 4);
        Assert.True(anim.IsPlaying());
    }

    [Fact]
    public void HoldClip_PassesNormalizedTimeOne_WhileTheEndPoseHolds()
    {
        var (w, anim, arm) = Rig(Slide("Sprint", WrapMode.Hold));
        anim.Play("Sprint");
        w.Host.Step(1 + 24);
        // 24 x 0.125 s = 3 s over a length of 1 s. The time runs on past the end while only the
        // sampled pose is clamped, so callers can read how long the clip has been held.
        Assert.Equal(3, anim["Sprint"]!.NormalizedTime, 3);
        Assert.Equal(1, arm.LocalPosition.X, 4);
        Assert.True(anim.IsPlaying("Sprint"));
    }

    [Fact]
    public void NegativeSpeed_PlaysBackwardFromTheSetTime_AndHoldsTheStartBelowZero()
    {
        var (w, anim, arm) = Rig(Slide("Sprint", WrapMode.Hold));
        var s = anim["Sprint"]!;
        // The start time has to be set here: Play keeps it, and playing backward from 0 would go
        // below zero at once.
        s.NormalizedTime = 1;
        s.Speed = -1;
        anim.Play("Sprint");
        w.Host.Step(1 + 4);
        Assert.Equal(0.5f, arm.LocalPosition.X, 4);
        // Eight more steps take the time from 0.5 to -0.5, where the pose clamps to the first key.
        w.Host.Step(8);
        Assert.True(s.NormalizedTime < 0);
        Assert.Equal(0, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void SettingNormalizedTimeOnAStoppedClip_IsKeptForWhenItPlays()
    {
        var (w, anim, arm) = Rig(Slide("Sprint", WrapMode.Hold));
        anim["Sprint"]!.NormalizedTime = 0.25f;
        w.Host.Step();
        Assert.Equal(0, arm.LocalPosition.X, 4);
        // The fade is far shorter than one step, so the new clip has full weight on the next step
        // and the arm shows its pose at 0.25 unblended.
        anim.CrossFade("Sprint", 0.00025f);
        w.Host.Step();
        Assert.Equal(0.25f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void CrossFade_BlendsFromTheOldClipToTheNew_ThenStopsTheOld()
    {
        var (w, anim, arm) = Rig(Slide("A", WrapMode.Loop, 1, 1), Slide("B", WrapMode.Loop, 3, 3));
        anim.Play("A");
        w.Host.Step();
        anim.CrossFade("B", 0.5f);
        // Two steps are 0.25 s of a 0.5 s fade, so the weights are equal: (1 + 3) / 2 = 2. Three
        // more steps pass the end of the fade.
        w.Host.Step(2);
        Assert.Equal(2, arm.LocalPosition.X, 3);
        w.Host.Step(3);
        Assert.Equal(3, arm.LocalPosition.X, 3);
        Assert.False(anim.IsPlaying("A"));
        Assert.True(anim.IsPlaying("B"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void CrossFade_LeavesOtherLayersAlone_UnlessStoppingAll(bool stopAll, bool otherLayerStillPlays)
    {
        var (w, anim, _) = Rig(Slide("A", WrapMode.Loop), Slide("B", WrapMode.Loop), Slide("Legs", WrapMode.Loop, path: "Leg"));
        // The layer decides which clips a cross-fade replaces. A and B share the default layer, so
        // B fades A out in either case.
        anim["Legs"]!.Layer = 1;
        anim.Play("A");
        anim.Play("Legs");
        w.Host.Step();
        anim.CrossFade("B", 0.25f, stopAll);
        w.Host.Step(4);
        Assert.False(anim.IsPlaying("A"));
        Assert.Equal(otherLayerStillPlays, anim.IsPlaying("Legs"));
    }

    [Fact]
    public void RewindThenCrossFade_RestartsAPlayingClip()
    {
        var (w, anim, arm) = Rig(Slide("Land", WrapMode.Once));
        anim.Play("Land");
        w.Host.Step(1 + 4);
        Assert.Equal(0.5f, arm.LocalPosition.X, 4);
        // Rewind puts the time back to 0 and the fade onto the same clip keeps it playing, so the
        // next step samples 0 and not 0.625.
        anim.Rewind("Land");
        anim.CrossFade("Land", 0.35f, stopAll: true);
        w.Host.Step();
        Assert.Equal(0, arm.LocalPosition.X, 4);
        Assert.True(anim.IsPlaying("Land"));
    }

    [Fact]
    public void Rotations_BlendTheShortWayBetweenClips()
    {
        AnimationClip Turn(string n, float yaw) => new(n, 1, WrapMode.Loop, new[]
        {
            new TransformTrack("Arm", rotation: VectorCurve.Of(Interpolation.Linear, (0, new Vector3(0, yaw, 0)))),
        });
        var (w, anim, arm) = Rig(Turn("L", 0), Turn("R", 90));
        anim.Play("L");
        w.Host.Step();
        anim.CrossFade("R", 0.5f);
        w.Host.Step(2);
        var fwd = Vector3.Transform(Vector3.UnitZ, arm.LocalRotation);
        // Atan2 of X over Z reads the yaw, with +Z as 0 and +X as 90 degrees; half of the fade
        // gives 45.
        Assert.Equal(45, MathF.Atan2(fwd.X, fwd.Z) * 180 / MathF.PI, 1);
    }

    [Fact]
    public void FieldTracks_DriveComponentFields()
    {
        var w = new World(Frame);
        var cam = w.Scene.CreateObject("MainCamera");
        var kick = cam.AddComponent<CameraKick>();
        var anim = cam.AddComponent<Anim>();
        anim.clips = new[] { CameraClips.Make("CameraJump") };
        anim.CrossFade("CameraJump", 0.35f, true);
        w.Host.Step();
        float start = -6 * CameraClips.DegreesToRate;
        // The full key value arrives on the first step although the 0.35 s fade has only begun, so
        // nothing of the old 99 is mixed in.
        Assert.Equal(start, kick.CameraPitchAmt, 3);
        w.Host.Step(2);
        // The start is negative, so start x 0.98 is the lower bound; the value must lie strictly
        // between the two ends of the movement.
        Assert.InRange(kick.CameraPitchAmt, start * 0.98f, start * 0.02f);
        w.Host.Step(2);
        Assert.Equal(0, kick.CameraPitchAmt, 3);
        // The clip has no effect on the roll field, which therefore keeps its marker value.
        Assert.Equal(99, kick.CameraRollAmt);
        Assert.False(anim.IsPlaying());
    }

    [Fact]
    public void TimeScaleZero_FreezesClips()
    {
        var (w, anim, arm) = Rig(Slide("Move", WrapMode.Once));
        anim.Play("Move");
        w.Host.Step(1 + 2);
        // Only the clock's scale changes. The steps still run, but they add no time, so the pose
        // stays at the 0.25 reached before.
        w.Runtime.Clock.Scale = 0;
        w.Host.Step(10);
        Assert.Equal(0.25f, arm.LocalPosition.X, 4);
        Assert.True(anim.IsPlaying("Move"));
    }

    [Fact]
    public void FindClip_ReturnsTheLastStoredNameContainingTheWord()
    {
        var (_, anim, _) = Rig(Slide("Reload", WrapMode.Once), Slide("Fire", WrapMode.Once), Slide("ReloadEmpty", WrapMode.Once));
        // Both reload names contain the word and the later one in clip order wins, so reordering
        // clips can change the result. Has and Play need the exact name, and no match gives an
        // empty string.
        Assert.Equal("ReloadEmpty", anim.FindClip("Reload"));
        Assert.Equal("Fire", anim.FindClip("Fire"));
        Assert.Equal("", anim.FindClip("Melee"));
        Assert.True(anim.Has("Fire"));
        Assert.False(anim.Has("Fir"));
        Assert.False(anim.Play("Fir"));
        Assert.Equal(new[] { "Reload", "Fire", "ReloadEmpty" }, anim.States.Select(s => s.Name));
    }

    [Fact]
    public void DefaultClip_PlaysAtStart()
    {
        var (w, anim, arm) = Rig();
        // Set before the first step, since that is when the component starts and plays its default
        // clip without a Play call.
        anim.clip = Slide("Pan", WrapMode.Loop);
        w.Host.Step(1 + 4);
        Assert.True(anim.IsPlaying("Pan"));
        Assert.Equal(0.5f, arm.LocalPosition.X, 4);
    }

    [Fact]
    public void MissingTargets_AreSkipped_WithAWarning()
    {
        var (w, anim, _) = Rig(Slide("Ghost", WrapMode.Once, path: "Nobody/Here"));
        anim.Play("Ghost");
        // Stepping must not throw; the log line naming the path is the sign that the target was
        // not found.
        w.Host.Step(3);
        Assert.Contains(w.Runtime.Log.Lines, l => l.Text.Contains("Nobody/Here"));
    }
}
