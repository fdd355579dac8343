namespace Engine.Physics;

/// <summary>How two touching colliders' values make the contact's value.</summary>
public enum MaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}

/// <summary>
/// The surface of a collider: friction, bounciness and how each combines with the other
/// collider's. When the two colliders' rules differ the later one in <see cref="MaterialCombine"/>
/// wins (Maximum over Multiply over Minimum over Average), so a frictionless Minimum material
/// slides on anything. Level data writes it inline on a collider (<c>"Material": { "Friction": 0 }</c>)
/// or shares one from materials.json (<c>"Material": "material:frictionless"</c>). A contact takes
/// its values when it begins; changing a collider's <c>Material</c> updates its current contacts.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>What a collider without a material uses.</summary>
    public static readonly PhysicsMaterial Default = new();

    /// <summary>Coulomb friction coefficient, 0 (ice) and up.</summary>
    public float Friction = 0.6f;

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness;

    public MaterialCombine FrictionCombine = MaterialCombine.Average;

    public MaterialCombine BounceCombine = MaterialCombine.Average;

    /// <summary>The friction of a contact between the two materials (null = <see cref="Default"/>).</summary>
    public static float CombineFriction(PhysicsMaterial? a, PhysicsMaterial? b)
    {
        a ??= Default;
        b ??= Default;
        return MathF.Max(0f, Combine(a.Friction, b.Friction, Later(a.FrictionCombine, b.FrictionCombine)));
    }

    /// <summary>The bounciness of a contact between the two materials, 0..1.</summary>
    public static float CombineBounciness(PhysicsMaterial? a, PhysicsMaterial? b)
    {
        a ??= Default;
        b ??= Default;
        return Math.Clamp(Combine(a.Bounciness, b.Bounciness, Later(a.BounceCombine, b.BounceCombine)), 0f, 1f);
    }

    static MaterialCombine Later(MaterialCombine a, MaterialCombine b) => a > b ? a : b;

    static float Combine(float a, float b, MaterialCombine rule) => rule switch
    {
        MaterialCombine.Minimum => MathF.Min(a, b),
        MaterialCombine.Multiply => a * b,
        MaterialCombine.Maximum => MathF.Max(a, b),
        _ => 0.5f * (a + b),
    };
}
