using Engine.Animation;
using Engine.Content;

namespace Game.Enemies;

/// <summary>The soldier's animator set-up: one state per trigger, each playing the clip of that name.</summary>
public static class SoldierAnimation
{
    public static readonly string[] Triggers = { "Idle", "Walk", "Run", "Shoot" };

    public static readonly string[] Transitions = System.Array.Empty<string>();

    public static AnimationClip[] States()
    {
        var clips = new AnimationClip[Triggers.Length];
        for (int i = 0; i < clips.Length; i++) clips[i] = Assets.Shared.Clip("clip:soldier/" + Triggers[i]);
        return clips;
    }
}
