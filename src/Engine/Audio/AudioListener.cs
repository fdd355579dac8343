using Engine.Core;

namespace Engine.Audio;

/// <summary>Marks the ears of the scene (the main camera carries one). The most recently enabled listener wins.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => AudioSystem.Of(Runtime).AddListener(this);

    protected internal override void OnDisable() => Owner.Runtime?.GetSystem<AudioSystem>()?.RemoveListener(this);
}
