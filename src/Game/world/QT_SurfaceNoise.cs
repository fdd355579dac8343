using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Time;

namespace Game.World;

/// <summary>
/// Ripples a surface (water, lava): every <see cref="UpdateFrequency"/> seconds each vertex rises
/// and falls on a sine wave over time and position. Works on this renderer's own copy of the mesh.
/// </summary>
public sealed class QT_SurfaceNoise : Component
{
    public float scale = 1f;
    public float speed = 2f;
    public float noiseStrength = 0.1f;
    public float UpdateFrequency = 0.05f;
    MeshRenderer? mf;
    Vector3[] baseHeight = Array.Empty<Vector3>();
    Vector3[] newVerts = Array.Empty<Vector3>();

    protected override void OnCreate()
    {
        mf = GetComponent<MeshRenderer>();
        if (mf?.EditableMesh() is not { } own) return;
        baseHeight = (Vector3[])own.Positions.Clone();
        newVerts = own.Positions;
        StartRoutine(Ripple());
    }

    IEnumerator<Wait> Ripple()
    {
        var mesh = mf!.Mesh!;
        while (true)
        {
            Step(Time.Now);
            mesh.RecalculateNormals();
            mesh.MarkChanged();
            yield return Wait.Seconds(UpdateFrequency);
        }
    }

    /// <summary>Moves every vertex to its wave height at this game time.</summary>
    internal void Step(float now)
    {
        for (int i = 0; i < baseHeight.Length; i++)
        {
            var b = baseHeight[i];
            newVerts[i] = new Vector3(b.X, b.Y + MathF.Sin((now * speed + b.X + b.Y + b.Z) * scale * 1.25f) * noiseStrength, b.Z);
        }
    }
}
