using Engine.Core;

namespace Game.Publisher;

/// <summary>The ad mask: hidden on creation, on <see cref="Show"/> and when the layer sends "abMask".</summary>
public sealed class KvADMask : Component
{
    public SceneObject? View;

    protected override void OnCreate() => Show("");

    public void Show(string _)
    {
        if (View.IsAlive()) View.SetActive(false);
    }
}
