using Jitter2.Dynamics;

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
}
