using Engine.Core;

namespace Game.Publisher;

/// <summary>Asks the layer for the icon ad when created.</summary>
public sealed class AdShowNotBtnView : Component
{
    protected override void OnCreate() => ClientIdeSystem.Control(Runtime, ClientIde.iconNative, "0_100");
}
