using Engine.Automation;
using Engine.Core;

namespace Game.Enemies;

/// <summary>
/// The scene's roll of enemies for the state dump and the trace: <c>liveEnemies</c> counts the
/// counted enemies (tagged "Flesh") still alive, and each live enemy is listed with its name,
/// position, hit points and behaviour state. The first enemy of a scene adds it on an object
/// of its own, so it keeps reporting 0 after the last enemy is gone.
/// </summary>
public sealed class EnemyCensus : Component, IDumpSource
{
    private readonly List<CharacterDamage> _members = new();

    public IReadOnlyList<CharacterDamage> Members => _members;

    /// <summary>Counted enemies alive now: tagged "Flesh", with hit points left, not removed.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var m in _members)
                if (IsLive(m) && m.Owner.Tag == "Flesh") n++;
            return n;
        }
    }

    /// <summary>The census of a scene, or null when no enemy has been there.</summary>
    public static EnemyCensus? Of(Scene? scene) => scene?.FindComponent<EnemyCensus>(includeInactive: true);

    internal static void Join(CharacterDamage enemy)
    {
        var scene = enemy.Scene;
        if (scene == null) return;
        var census = Of(scene);
        if (census == null)
        {
            var o = scene.CreateObject("EnemyCensus");
            o.Layer = 14;
            census = o.AddComponent<EnemyCensus>();
        }
        if (!census._members.Contains(enemy)) census._members.Add(enemy);
    }

    internal static void Leave(CharacterDamage enemy) => Of(enemy.Scene)?._members.Remove(enemy);

    private static bool IsLive(CharacterDamage m) => m.IsAlive() && !m.Died && m.hitPoints > 0f;

    public void FillDump(DumpReport report)
    {
        report.LiveEnemies = LiveCount;
        foreach (var m in _members)
        {
            if (!IsLive(m)) continue;
            report.Enemies.Add(new EnemySnapshot
            {
                Name = m.Owner.Name,
                Position = m.Transform.Position,
                HitPoints = m.hitPoints,
                State = m.GetComponent<AI>()?.State ?? "",
            });
        }
    }
}
