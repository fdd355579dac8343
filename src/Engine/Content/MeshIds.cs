using System.Globalization;
using System.Numerics;
using Engine.Content.Meshes;
using Engine.Render;

namespace Engine.Content;

/// <summary>
/// Parametric mesh ids: "mesh:&lt;kind&gt; [numbers]" with sizes in metres. Kinds, parameters and defaults:
/// box sx sy sz (1 1 1); ramp w h d (1 1 1); stairs w h d steps (1 1 1 4); cylinder r h segments (0.5 1 24);
/// sphere r segments rings (0.5 24 12); capsule r h (0.5 2); plane w d divisions (1 1 1); quad w h (1 1);
/// terrain seed size height resolution (1 100 8 64).
/// </summary>
public static class MeshIds
{
    private sealed record Kind(string Name, float[] Defaults, bool[] Whole, Func<float[], MeshData> Make, Func<float[], MeshData>? Coarse = null);

    private static readonly Dictionary<string, Kind> Kinds = new Kind[]
    {
        new("box", new[] { 1f, 1, 1 }, new[] { false, false, false }, p => Primitives.Box(new Vector3(p[0], p[1], p[2]))),
        new("ramp", new[] { 1f, 1, 1 }, new[] { false, false, false }, p => Primitives.Ramp(p[0], p[1], p[2])),
        new("stairs", new[] { 1f, 1, 1, 4 }, new[] { false, false, false, true }, p => Primitives.Stairs(p[0], p[1], p[2], (int)p[3])),
        new("cylinder", new[] { 0.5f, 1, 24 }, new[] { false, false, true }, p => Primitives.Cylinder(p[0], p[1], (int)p[2])),
        new("sphere", new[] { 0.5f, 24, 12 }, new[] { false, true, true }, p => Primitives.Sphere(p[0], (int)p[1], (int)p[2]),
            p => Primitives.Sphere(p[0], Math.Max(3, (int)p[1] / 2), Math.Max(2, (int)p[2] / 2))),
        new("capsule", new[] { 0.5f, 2 }, new[] { false, false }, p => Primitives.Capsule(p[0], p[1]),
            p => Primitives.Capsule(p[0], p[1], segments: 10, capRings: 3)),
        new("plane", new[] { 1f, 1, 1 }, new[] { false, false, true }, p => Primitives.Plane(p[0], p[1], (int)p[2])),
        new("quad", new[] { 1f, 1 }, new[] { false, false }, p => Primitives.Quad(p[0], p[1])),
        new("terrain", new[] { 1f, 100, 8, 64 }, new[] { true, false, false, true }, p => new HeightField((int)p[0], p[1], p[2], (int)p[3]).ToMesh()),
    }.ToDictionary(k => k.Name);

    /// <summary>Kinds with their default parameters, as ids ("mesh:box 1 1 1").</summary>
    public static IEnumerable<string> Examples => Kinds.Values.Select(k => "mesh:" + k.Name + " " + string.Join(" ", k.Defaults.Select(F)));

    private static string F(float v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    /// <summary>Parses the part after "mesh:" into a canonical id and a maker; returns an error text instead on bad input.</summary>
    internal static (string Canonical, Func<MeshData>? Make, string? Error) Parse(string body)
    {
        var words = body.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return ("", null, "a mesh id needs a kind, e.g. 'mesh:box 1 2 1'");
        if (!Kinds.TryGetValue(words[0].ToLowerInvariant(), out var kind))
            return ("", null, $"unknown mesh kind '{words[0]}' (known: {string.Join(", ", Kinds.Keys)})");
        if (words.Length - 1 > kind.Defaults.Length)
            return ("", null, $"mesh kind '{kind.Name}' takes at most {kind.Defaults.Length} numbers");
        var p = (float[])kind.Defaults.Clone();
        for (int i = 1; i < words.Length; i++)
        {
            if (!float.TryParse(words[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                return ("", null, $"'{words[i]}' is not a number");
            bool seed = kind.Name == "terrain" && i == 1;
            if (kind.Whole[i - 1] && v != MathF.Floor(v)) return ("", null, $"'{words[i]}' must be a whole number");
            if (!seed && v <= 0) return ("", null, $"'{words[i]}' must be positive");
            // A size beyond the world's bounds would make a collider the physics world cannot sort.
            if (!seed && v > WorldLimits.MaxCoordinate)
                return ("", null, FormattableString.Invariant($"'{words[i]}' is out of range: mesh sizes and counts lie within {WorldLimits.MaxCoordinate}"));
            p[i - 1] = v;
        }
        string? limit = kind.Name switch
        {
            "cylinder" when p[2] < 3 || p[2] > 256 => "cylinder segments must be 3..256",
            "sphere" when p[1] < 3 || p[2] < 2 || p[1] > 256 || p[2] > 128 => "sphere needs 3..256 segments and 2..128 rings",
            "stairs" when p[3] > 256 => "stairs take at most 256 steps",
            "plane" when p[2] > 512 => "plane divisions must be at most 512",
            "terrain" when p[3] < 2 || p[3] > 513 => "terrain resolution must be 2..513",
            _ => null,
        };
        if (limit != null) return ("", null, limit);
        string canonical = "mesh:" + kind.Name + " " + string.Join(" ", p.Select(F));
        return (canonical, () =>
        {
            var mesh = kind.Make(p);
            if (kind.Coarse is { } coarse) mesh.Coarse = coarse(p);
            return mesh;
        }, null);
    }
}
