using Engine.Animation;
using Engine.Content;

namespace Game.Enemies;

/// <summary>
/// The soldier's animator set-up: one state per trigger, each playing the clip of that name, on
/// the animator's usual graph (the looping locomotion states switch at once; "Shoot" plays through
/// its raise, shot and held aim before the latest locomotion trigger takes over).
/// </summary>
public static class SoldierAnimation
{
    public static readonly string[] Triggers = { "Idle", "Walk", "Run", "Shoot" };

    public static AnimationClip[] States()
    {
        var clips = new AnimationClip[Triggers.Length];
        for (int i = 0; i < clips.Length; i++) clips[i] = Assets.Shared.Clip("clip:soldier/" + Triggers[i]);
        return clips;
    }
}
