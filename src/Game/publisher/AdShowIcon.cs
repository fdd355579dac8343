using Engine.Core;

namespace Game.Publisher;

/// <summary>A corner icon shown only when the channel allows the icon ad.</summary>
public sealed class AdShowIcon : Component
{
    protected override void OnCreate() =>
        ClientIdeSystem.Control(Runtime, ClientIde.ChannelInfo, (ChannelObj c) => Apply(c), this);

    private void Apply(ChannelObj c)
    {
        var all = new List<AdShowIcon>();
        Runtime.Scene.FindComponents(all, includeInactive: true);
        foreach (var icon in all) AdLayout.Show(icon.Owner, c.showAdIcon);
    }
}
