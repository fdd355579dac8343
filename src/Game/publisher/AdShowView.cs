/*
 * Requests the channel configuration on creation and, when the answer arrives, sets which of the
 * buttons and the address label are visible; clicks on the policy and more-games buttons go out
 * through AdShow.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Publisher;

/// <summary>The bar of publisher buttons (policy, more games, logout) and the service address, shown as the channel allows.</summary>
public sealed class AdShowView : Component
{
    public SceneObject? policyButton;
    public SceneObject? moreButton;
    public SceneObject? resButton;
    public UiText? emailText;

    protected override void OnCreate() =>
        ClientIdeSystem.Control(Runtime, ClientIde.ChannelInfo, (ChannelObj c) => Apply(c), this);

    private void Apply(ChannelObj c)
    {
        AdLayout.Show(policyButton, c.ysclBtn);
        AdLayout.Show(moreButton, c.moreGames);
        AdLayout.Show(resButton, c.showLogout);
        // The label is optional: without it the three buttons are still set and only the address
        // is skipped.
        if (emailText is null) return;
        AdLayout.Show(emailText.Owner, c.showMail);
        emailText.Text = (PublisherLanguage.IsChinese(Runtime) ? "客服邮箱:" : "Email:") + c.mail;
    }

    public void OnClickPolicyButton() => AdShow.AdYscl(Runtime);

    public void OnClickMoreButton() => AdShow.AdMore(Runtime);
}
