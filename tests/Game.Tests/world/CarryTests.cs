/*
 * Covers picking up, carrying, dropping and throwing a loose body with DragRigidbody. Make builds
 * a settled player facing a crate on a stand, and Grab holds down the Z key, which stays down
 * until a test lets it go. From there the tests release the key, pull the crate out of reach,
 * throw it with X or push it against the player. They read the outcome from Drag.Carried, the
 * walker's holdingObject flag and the crate's own physics settings.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

public class CarryTests
{
    sealed class Rig
    {
        public required PlayerWorld World;
        public required DragRigidbody Drag;
        public required Rigidbody Crate;
    }

    /// <summary>A settled player with a carrier and a loose crate on a stand straight ahead, 1.8 m from the camera.</summary>
    static Rig Make(float mass = 4f, bool kinematic = false, bool hanging = false)
    {
        DragRigidbody? drag = null;
        Rigidbody? crate = null;
        var w = new PlayerWorld(x =>
        {
            drag = x.Player.AddComponent<DragRigidbody>();
            drag.layersToDrag = LayerMask.Of(0, 9);
            // The stand's top is at 0.9 + 0.9 = 1.8 m, exactly under the crate's lower face at 2 -
            // 0.2 m. Its layer 10 is left out of layersToDrag.
            x.Box("Stand", new Vector3(0f, 0.9f, 2f), new Vector3(0.3f, 1.8f, 0.3f), layer: 10);
            var o = x.Box("Crate", new Vector3(0f, 2f, 2f), new Vector3(0.4f, 0.4f, 0.4f), mass: mass, tag: "PickUp");
            crate = o.GetComponent<Rigidbody>()!;
            crate.IsKinematic = kinematic;
            crate.UseGravity = !hanging;
            if (hanging) o.AddComponent<AudioSource>().Clip = WorldParts.Clip("creak", 0.3f);
        });
        w.Settle();
        return new Rig { World = w, Drag = drag!, Crate = crate! };
    }

    /// <summary>
    /// The key is left pressed on return, because letting it go drops the crate.
    /// </summary>
    static void Grab(PlayerWorld w)
    {
        w.Controls.SetKey(Key.Z, true);
        w.Step(2);
    }

    [Fact]
    public void Grabbed_TheCrateHangsInFrontOfTheCamera_UntilTheControlIsReleased()
    {
        var r = Make();
        var w = r.World;
        // Carrying raises the body's drag to 10, so the earlier value is kept to check that the
        // release puts it back.
        float drag = r.Crate.Drag;
        Grab(w);
        Assert.Same(r.Crate, r.Drag.Carried);
        Assert.Equal(10f, r.Crate.Drag);
        w.Move(-1f, 0f);
        w.RunSeconds(1f);
        w.Move(0f, 0f);
        w.RunSeconds(1.5f);
        Assert.True(w.Walker.holdingObject);
        // The expected hold point lies 1.8 m along the camera's view, the distance the crate had
        // when it was grabbed.
        var hold = w.MainCamera.Transform.Position + w.MainCamera.Transform.Forward * 1.8f;
        Assert.True(w.Player.Transform.Position.X < -2f);
        Assert.True(Vector3.Distance(hold, r.Crate.Transform.Position) < 1f); // it sags on the spring
        w.Controls.SetKey(Key.Z, false);
        w.Step(2);
        Assert.Null(r.Drag.Carried);
        Assert.False(w.Walker.holdingObject);
        Assert.Equal(drag, r.Crate.Drag);
    }

    [Fact]
    public void AKinematicBodyInReach_CannotBeGrabbed()
    {
        var r = Make(kinematic: true);
        Grab(r.World);
        Assert.Null(r.Drag.Carried);
    }

    [Fact]
    public void PulledMoreThan1point4TimesTheReachAway_TheCrateIsDropped()
    {
        var r = Make();
        Assert.Equal(2.5f, r.Drag.ReachDistanceAmt, 3);
        Grab(r.World);
        // The reach of 2.5 m times 1.4 gives a limit of 3.5 m, so 3.6 m is just beyond it.
        r.Crate.Transform.Position = r.World.MainCamera.Transform.Position + new Vector3(0f, 0f, 3.6f);
        r.World.Step(2);
        Assert.Null(r.Drag.Carried);
    }

    /// <summary>
    /// Both rows fit a throw force of 7: 7 x 0.5 = 3.5 for the light crate and 7 x 4 = 28 for the
    /// heavy one. Divided by mass, that is a speed gain of 17.5 and 7 m/s, checked to within 15
    /// percent.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 3.5f)]  // under 1 kg the factor is 0.5
    [InlineData(4f, 28f)]
    public void Throw_PushesAlongTheCameraByThrowForceAndMass(float mass, float impulse)
    {
        var r = Make(mass);
        var w = r.World;
        Grab(w);
        w.Step(10);
        float before = r.Crate.Velocity.Z;
        w.Controls.SetKey(Key.X, true);
        w.Step(2);
        Assert.Null(r.Drag.Carried);
        Assert.InRange(r.Crate.Velocity.Z - before, 0.85f * impulse / mass, 1.15f * impulse / mass);
    }

    [Fact]
    public void GrabbingAHangingObject_PlaysItsSound_AndItFallsFromThenOn()
    {
        var r = Make(hanging: true);
        Grab(r.World);
        Assert.True(r.Crate.UseGravity);
        Assert.Contains(AudioSystem.Of(r.World.Runtime).Played, p => p.Clip.Name == "creak");
    }

    [Fact]
    public void TheCarriedObject_IsLetGoWhenItTouchesThePlayer()
    {
        var r = Make(mass: 1f);
        var w = r.World;
        Grab(w);
        // Gravity is turned off so that the crate does not fall away from the spot beside the
        // player where it is placed next.
        r.Crate.UseGravity = false;
        r.Crate.Transform.Position = w.Player.Transform.Position + new Vector3(0f, 0.2f, 0.65f);
        w.Step(3);
        Assert.Null(r.Drag.Carried);
        Assert.False(w.Walker.holdingObject);
    }
}
