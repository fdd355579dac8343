using Engine.Physics.World;

namespace Engine.Tests.Physics.World;

public class PhysicsWorldTests
{
    [Fact]
    public void ANewWorld_HoldsNoBodiesShapesOrContacts_AfterPreparingItsPools()
    {
        using var world = new PhysicsWorld();
        using var plain = new Jitter2.World();
        Assert.Equal(plain.RigidBodies.Count, world.Jitter.RigidBodies.Count);
        Assert.Equal(plain.DynamicTree.Proxies.Count, world.Jitter.DynamicTree.Proxies.Count);
        Assert.Equal(plain.Islands.Count, world.Jitter.Islands.Count);
        Assert.Equal(0, world.Jitter.RawData.Contacts.Length);
        world.Step(0.02f);
        Assert.Equal(0, world.Jitter.RawData.Contacts.Length);
    }
}
