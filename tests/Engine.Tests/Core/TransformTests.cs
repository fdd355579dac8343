/*
 * Checks how transforms turn local poses into world poses and keep them through changes of parent.
 * The tests build small hierarchies and read positions straight after each change, without
 * stepping a frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathx;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotations leave small rounding errors, so positions within 0.0001 of each other count as
    /// equal.
    /// </summary>
    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void ChildWorldPose_ComposesParentRotationAndNonUniformScale()
    {
        var w = new World();
        var parent = w.Scene.CreateObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 1, 3);
        var child = w.Scene.CreateObject("C", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local +Z scaled by 3, then yawed 90 degrees onto +X.
        Near(new Vector3(13, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // The child has a scale of one, so its world scale is just the parent's.
        Near(new Vector3(2, 1, 3), child.Transform.LossyScale);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_AndClearingTheParentToo()
    {
        var w = new World();
        var platform = w.Scene.CreateObject("Platform");
        platform.Transform.Position = new Vector3(0, 5, 0);
        platform.Transform.EulerAngles = new Vector3(0, 45, 0);
        var player = w.Scene.CreateObject("Player");
        player.Transform.Position = new Vector3(1, 6, 1);
        // Attaching must rewrite the local pose to undo the platform's offset and 45 degree turn,
        // or the player would jump.
        player.Transform.SetParent(platform.Transform);
        Near(new Vector3(1, 6, 1), player.Transform.Position);
        // Raising the platform by one takes the player from y 6 to 7, which proves it is really
        // attached.
        platform.Transform.Position += new Vector3(0, 1, 0);
        Near(new Vector3(1, 7, 1), player.Transform.Position);
        player.Transform.SetParent(null);
        Near(new Vector3(1, 7, 1), player.Transform.Position);
        Assert.Contains(player, w.Scene.Roots);
    }

    [Fact]
    public void RotateAround_MovesAndTurnsAboutAWorldPoint()
    {
        var w = new World();
        var o = w.Scene.CreateObject("Mark");
        o.Transform.Position = new Vector3(1, 0, 0);
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        // A turn of 90 degrees about +Y takes +X to -Z, the same sense in which yaw takes +Z to
        // +X.
        Near(new Vector3(0, 0, -1), o.Transform.Position);
        Near(Rotations.Rotate(Rotations.Euler(0, 90, 0), Vector3.UnitZ), o.Transform.Forward);
    }

    [Fact]
    public void Version_ChangesWhenAnAncestorMoves()
    {
        var w = new World();
        var a = w.Scene.CreateObject("A");
        var b = w.Scene.CreateObject("B", a.Transform);
        // Reading the pose first settles any pending update, so a different version afterwards
        // comes from the ancestor's move.
        _ = b.Transform.Position;
        int v = b.Transform.Version;
        a.Transform.Position = Vector3.One;
        Assert.NotEqual(v, b.Transform.Version);
    }

    [Fact]
    public void SetParent_RefusesACycle()
    {
        var w = new World();
        var a = w.Scene.CreateObject("A");
        var b = w.Scene.CreateObject("B", a.Transform);
        // B already hangs under A, so putting A under B would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
