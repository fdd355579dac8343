using Jitter2.Dynamics;

namespace Engine.Physics.World;

// Contact friction and bounciness from the two colliders' materials. Jitter2 gives a new contact
// the larger of the two bodies' values; ours are per collider and combine by the materials' rules.
public sealed partial class PhysicsWorld
{
    private Action<Arbiter>? _beginContact;

    /// <summary>Every body hears its contacts begin, so each new contact gets its materials' values.</summary>
    private void ListenForContacts(RigidBody body)
    {
        _beginContact ??= ApplyMaterials;
        body.BeginCollide += _beginContact;
    }

    private void ApplyMaterials(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var a = InfoOf(data.Key.Key1)?.Material;
        var b = InfoOf(data.Key.Key2)?.Material;
        data.Friction = PhysicsMaterial.CombineFriction(a, b);
        data.Restitution = PhysicsMaterial.CombineBounciness(a, b);
    }

    /// <summary>A collider's material changed: its current contacts take the new values at once.</summary>
    public void MaterialChanged(ShapeInfo info)
    {
        foreach (var arbiter in info.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (InfoOf(data.Key.Key1) == info || InfoOf(data.Key.Key2) == info) ApplyMaterials(arbiter);
        }
    }
}
