using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics.World;

public sealed partial class PhysicsWorld
{
    /// <summary>Arbiters (touching shape pairs) made up front; a busy level (shells on the ground, a crate pile) stays below it.</summary>
    public const int PreparedArbiters = 128;

    // Jitter2 keeps the arbiters of ended contacts for reuse, but makes a new one (and grows its
    // table of them) whenever more pairs touch at once than ever before, which in sustained fire
    // happens now and then well into play. Making and removing a batch between two bodies of our
    // own before anything is added fills that pool and sizes the table; the keys are far above
    // any shape id, and both bodies go again at once.
    private void PrepareArbiterPool(int count)
    {
        var a = Jitter.CreateRigidBody();
        var b = Jitter.CreateRigidBody();
        var made = new List<Arbiter>(count);
        for (int i = 0; i < count; i++)
        {
            ulong key = ulong.MaxValue - 2UL * (ulong)i;
            Jitter.GetOrCreateArbiter(key - 1, key, a, b, out var arbiter);
            made.Add(arbiter);
        }
        foreach (var arbiter in made) Jitter.Remove(arbiter);
        Jitter.Remove(a);
        Jitter.Remove(b);
    }

    /// <summary>Shapes put into and taken out of the broad-phase tree up front (see <see cref="PrepareTreePool"/>).</summary>
    public const int PreparedTreeLeaves = 256;

    // The broad-phase tree keeps freed nodes on a stack for reuse, and that stack grows (by doubling)
    // whenever more nodes are free at once than ever before: in play that happens when a blast or a
    // break removes colliders. Putting a batch of shapes into the tree and taking them out again
    // before anything is added sizes it for every level; the level's own shapes then reuse the nodes.
    private void PrepareTreePool(int leaves)
    {
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = new JVector(-1e5f, -1e5f, -1e5f);
        for (int i = 0; i < leaves; i++) body.AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
        Jitter.Remove(body);
    }

    /// <summary>Bodies made and removed up front so that many islands are ready for reuse.</summary>
    public const int PreparedIslands = 64;

    // Every body lives in an island (a group that sleeps and wakes together); Jitter2 keeps the
    // islands of removed or merged bodies on a stack that grows when more are spare than ever
    // before, as when a break or a blast splits a pile. Bodies made and removed here fill it.
    private void PrepareIslandPool(int count)
    {
        var made = new List<RigidBody>(count);
        for (int i = 0; i < count; i++) made.Add(Jitter.CreateRigidBody());
        foreach (var body in made) Jitter.Remove(body);
    }
}
