/*
 * Supplies the component and value types that the level data in these tests refers to by name.
 * Everything offers a broad range of bindable members, Other and Linker serve mainly as targets
 * and holders of references, and Odd holds fields that cannot be set from data. Their type and
 * field names appear as text in JSON and expected messages, so a rename must be made there too.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Content;

public enum Mode { hold, toggle, both }

/// <summary>
/// The values are single bits so that they can be combined: Head and Legs together are 1 + 4 = 5.
/// </summary>
[Flags]
public enum Parts { None = 0, Head = 1, Arms = 2, Legs = 4 }

/// <summary>A pair a list field holds, written as a JSON object.</summary>
public sealed class Step
{
    public AudioClip? clip;
    public float volume = 1f;
}

/// <summary>One public field of every kind the loader binds.</summary>
public sealed class Everything : Component
{
    public float speed = 1f;
    public double precise;
    public int count;
    public byte small;
    public bool flag;
    public string label = "";
    public Mode mode;
    public Parts parts;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Quaternion turn = Quaternion.Identity;
    public Color tint = Color.White;
    public LayerMask mask;
    public List<float> numbers = new();
    public int[] ids = Array.Empty<int>();
    public SceneObject? target;
    public Transform? point;
    public Other? OtherComponent;
    public List<SceneObject> targets = new();
    public SceneObject? prefab;
    public AudioClip? sound;
    public List<Step> steps = new();
    /// <summary>
    /// Set by a "material:" id in the tests, in which case objects naming the same id hold the same
    /// Step.
    /// </summary>
    public Step? shared;
    public float? maybe;
    public float Height { get; set; }
}

public sealed class Other : Component
{
    public int value;
    public SceneObject? link;
}

public sealed class Linker : Component
{
    public SceneObject? link;
    /// <summary>
    /// The data names an object by path, and the field receives the Other component found on it. An
    /// object without one is reported as a problem.
    /// </summary>
    public Other? OtherComponent;
}

/// <summary>Abstract, no parameterless constructor.</summary>
public abstract class Shape
{
    public int sides;
}

/// <summary>Field types level data cannot set.</summary>
public sealed class Odd : Component
{
    public Dictionary<string, int> table = new();
    public Action? action;
    public Shape? shape;
}
