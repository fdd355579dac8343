using System.Numerics;
using Engine.Core;

namespace Game.Player;

/// <summary>
/// Keeps the player near the world origin in large levels: when the player strays farther than
/// <see cref="threshold"/> horizontally, every top-level object (except layer 14) shifts back.
/// </summary>
public sealed class WorldRecenter : Component
{
    public List<SceneObject> objects = new();
    public float threshold = 700f;
    public bool refreshTerrain = true;
    public float worldRecenterTime;
    public bool removePrefabRoot = true;

    private readonly List<IRecentred> _keepers = new();

    protected override void OnCreate()
    {
        if (!removePrefabRoot) return;
        var root = Transform.Parent;
        if (root == null) return;
        root.DetachChildren();
        root.Owner.Destroy();
    }

    protected override void LateTick()
    {
        Vector3 p = Transform.Position;
        var h = new Vector3(p.X, 0f, p.Z);
        if (h.Length() <= threshold) return;
        worldRecenterTime = Time.Now;
        if (Time.Scale <= 0f || Scene == null) return;
        objects.Clear();
        foreach (var root in Scene.Roots) objects.Add(root);
        foreach (var o in objects)
        {
            if (o.Layer == 14) continue;
            o.Transform.Position -= h;
        }
        // Positions that components remember (not transforms) move with the world too.
        _keepers.Clear();
        Scene.FindComponents(_keepers, includeInactive: true);
        foreach (var k in _keepers) k.Recentred(h);
        // Colliders and the height query follow the moved terrain at once; this rebuilds only edited heights.
        if (refreshTerrain) Engine.Render.Terrain.Active(Runtime)?.Refresh();
    }
}
