/*
 * Creates ModelPart nodes whose meshes are described by text ids instead of geometry. The id
 * methods format sizes through F, and the part methods combine such an id with a pose and colour.
 * Equal sizes after rounding give equal ids.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Content.Models;

/// <summary>Small helpers that place primitive parts; sizes become mesh ids so shared shapes are generated once.</summary>
internal static class PartKit
{
    /// <summary>
    /// Rounds to four decimals with a culture-independent point, so 0.30000001 and 0.3 both give
    /// "0.3". Sizes under 0.00005 collapse to "0".
    /// </summary>
    private static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    public static string BoxId(Vector3 s) => $"mesh:box {F(s.X)} {F(s.Y)} {F(s.Z)}";
    public static string CylinderId(float r, float h, int seg = 16) => $"mesh:cylinder {F(r)} {F(h)} {seg}";
    public static string CapsuleId(float r, float h) => $"mesh:capsule {F(r)} {F(h)}";
    public static string SphereId(float r) => $"mesh:sphere {F(r)}";

    public static ModelPart Empty(string name, Vector3 pos) => new(name) { Position = pos };

    public static ModelPart Box(string name, Vector3 pos, Vector3 size, Rgb colour, Quaternion? rot = null) =>
        new(name) { Position = pos, Mesh = BoxId(size), Colour = colour.ToVector4(), Rotation = rot ?? Quaternion.Identity };

    /// <summary>Cylinder lying along +Z (barrels, tubes, scopes).</summary>
    public static ModelPart TubeZ(string name, Vector3 pos, float radius, float length, Rgb colour) =>
        new(name)
        {
            Position = pos, Mesh = CylinderId(radius, length), Colour = colour.ToVector4(),
            Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        };

    public static ModelPart Ball(string name, Vector3 pos, float radius, Rgb colour) =>
        new(name) { Position = pos, Mesh = SphereId(radius), Colour = colour.ToVector4() };

    /// <summary>Capsule spanning from one point to another (limbs).</summary>
    public static ModelPart Segment(string name, Vector3 from, Vector3 to, float radius, Rgb colour)
    {
        // The two points must differ, since d / len has no direction at zero length. The capsule
        // is longer by two radii so its hemispheres are centred on the end points: a 0.4 span with
        // radius 0.05 gives height 0.5.
        var d = to - from;
        float len = d.Length();
        return new ModelPart(name)
        {
            Position = (from + to) / 2,
            Rotation = FromTo(Vector3.UnitY, d / len),
            Mesh = CapsuleId(radius, len + 2 * radius),
            Colour = colour.ToVector4(),
        };
    }

    /// <summary>
    /// Shortest rotation taking a to b. Both must be unit vectors, because the dot product is used
    /// as the cosine of the angle.
    /// </summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(a, b);
        // Near-parallel vectors have a cross product close to zero, which cannot be normalised
        // reliably into an axis.
        if (dot > 0.99999f) return Quaternion.Identity;
        // Opposite vectors have no single shortest axis, so one is picked; for UnitY, as Segment
        // passes, a half turn about X gives -Y.
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(a, b));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1, 1)));
    }

    /// <summary>Rotation from Euler degrees, applied Z, then X, then Y (the engine's convention).</summary>
    public static Quaternion Euler(float x, float y, float z) => Engine.Mathx.Rotations.Euler(x, y, z);
}
