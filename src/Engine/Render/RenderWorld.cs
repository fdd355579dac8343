using Engine.Core;

namespace Engine.Render;

/// <summary>
/// The drawable state of one runtime: every enabled camera, light, mesh renderer, decal and
/// particle emitter (components register themselves while enabled and active) and the merged
/// static geometry. Steps the particles after the frame
/// ticks. Found with <see cref="Of"/>, which adds it on first use.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    private uint _seed = 0x2545F491u;

    private RenderWorld()
    {
        Batches = new StaticBatcher(Meshes);
    }

    public Registry<Camera> Cameras { get; } = new();
    public Registry<Light> Lights { get; } = new(64);
    public Registry<MeshRenderer> Meshes { get; } = new(1024);
    public Registry<Decal> Decals { get; } = new(256);
    public Registry<ParticleEmitter> Emitters { get; } = new(256);

    /// <summary>Static pieces merged per material and layer; the desktop refreshes it before drawing.</summary>
    public StaticBatcher Batches { get; }

    public static RenderWorld Of(Runtime runtime)
    {
        var world = runtime.GetSystem<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld();
            runtime.AddSystem(world);
        }
        return world;
    }

    /// <summary>The enabled main camera with the lowest depth, or null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.IsMainCamera && (best is null || c.Depth < best.Depth)) best = c;
            }
            return best;
        }
    }

    /// <summary>Fills <paramref name="into"/> with the enabled cameras in drawing order (by depth).</summary>
    public void CamerasInOrder(List<Camera> into)
    {
        into.Clear();
        for (int i = 0; i < Cameras.Count; i++) into.Add(Cameras[i]);
        // Insertion sort: a handful of cameras, and no delegate allocation per frame.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > c.Depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    internal uint NextSeed()
    {
        _seed = _seed * 747796405u + 2891336453u;
        return _seed | 1u;
    }

    public override void AfterFrameTicks()
    {
        float dt = Runtime.Clock.Delta;
        for (int i = 0; i < Emitters.Count; i++) Emitters[i].Step(dt);
    }
}
