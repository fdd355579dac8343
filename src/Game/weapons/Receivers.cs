using Engine.Core;

namespace Game.Weapons;

/// <summary>Finds the damage receiver a shot calls on the struck object (indexed loops: no allocation per hit).</summary>
public static class Receivers
{
    /// <summary>The first plain receiver (breakables, explosives, mines, falling objects).</summary>
    public static IDamageReceiver? Plain(SceneObject o)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IDamageReceiver r && list[i].Enabled) return r;
        return null;
    }

    /// <summary>A head collider's receiver before the body's; otherwise the first that takes an attack direction.</summary>
    public static ICharacterDamageReceiver? Character(SceneObject o)
    {
        ICharacterDamageReceiver? first = null;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not ICharacterDamageReceiver r || !c.Enabled) continue;
            if (c is Game.Enemies.HeadShot) return r;
            first ??= r;
        }
        return first;
    }
}
