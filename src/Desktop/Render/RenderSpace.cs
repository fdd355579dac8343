using System.Numerics;

namespace Desktop.Render;

/// <summary>
/// The one place where game space meets raylib's space.
/// Game space is left-handed: +X right, +Y up, +Z forward. OpenGL (and raylib) is right-handed,
/// with the camera looking down -Z. Mirroring Z maps one onto the other: (x, y, z) -> (x, y, -z).
/// Every model matrix gets the mirror appended, and every world-space point or direction sent to
/// the GPU (camera, lights, CPU-built quads) goes through <see cref="Point"/>. A mirror reverses
/// winding, so the game's clockwise front faces arrive as OpenGL's counter-clockwise ones and mesh
/// data uploads unchanged. Matrices leave here in raylib's layout (the transpose of
/// System.Numerics' row-vector form).
/// </summary>
internal static class RenderSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The raylib matrix for a mesh at this game-space local-to-world pose.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);

    /// <summary>The raylib matrix for vertices already in game world space (merged static batches, quads).</summary>
    public static Matrix4x4 WorldModel { get; } = Matrix4x4.Transpose(Mirror);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);
}
