using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Player;

namespace Game.World;

/// <summary>The space under an elevator's deck: a player caught in it is crushed, once per level, with a squish.</summary>
public sealed class ElevatorCrushCollider : Component
{
    public AudioClip? squishSnd;
    bool fxPlayed;

    protected override void OnCreate() => Hazards.EnsureTrigger(this);

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.Owner;
        if (entering.Tag != "Player" || fxPlayed || entering.GetComponent<FPSPlayer>() is not { } player) return;
        float lethal = Hazards.Lethal(player);
        player.ApplyDamage(lethal);
        Audio.PlayAt(Runtime, squishSnd, entering.Transform.Position, 0.75f);
        fxPlayed = true;
        Hazards.Report(this, "crush", lethal);
    }
}
