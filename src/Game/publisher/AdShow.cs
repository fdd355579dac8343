using Engine.Core;

namespace Game.Publisher;

/// <summary>
/// The ad placements: at fixed points of the game flow one request goes to the publisher layer
/// and the call returns at once. No state.
/// </summary>
public static class AdShow
{
    public const string Native = "ADShowNative";

    public static void AdCom(Runtime rt) => ClientIdeSystem.Control(rt, Native, "101");
    public static void AdLoad(Runtime rt) => ClientIdeSystem.Control(rt, Native, "102");
    public static void AdWin(Runtime rt) => ClientIdeSystem.Control(rt, Native, "103", true);
    public static void AdLost(Runtime rt) => ClientIdeSystem.Control(rt, Native, "104", true);
    public static void AdLevelChoose(Runtime rt) => ClientIdeSystem.Control(rt, Native, "105");
    public static void AdHome(Runtime rt) => ClientIdeSystem.Control(rt, Native, "106");
    public static void AdOther(Runtime rt) => ClientIdeSystem.Control(rt, Native, "107");
    public static void AdInGame(Runtime rt) => ClientIdeSystem.Control(rt, Native, "108");
    public static void AdInGamePause(Runtime rt) => ClientIdeSystem.Control(rt, Native, "109");
    public static void AdStartToGame(Runtime rt) => ClientIdeSystem.Control(rt, Native, "110");
    public static void AdLoadEnd(Runtime rt) => ClientIdeSystem.Control(rt, Native, "144");

    public static void AdPause(Runtime rt)
    {
        AdCom(rt);
        ClientIdeSystem.Control(rt, ClientIde.Interstitial, "", true);
    }

    public static void AdQuit(Runtime rt) => ClientIdeSystem.Control(rt, "ADShowQuit", "");
    public static void AdLogout(Runtime rt) => ClientIdeSystem.Control(rt, "onLogout", "");
    public static void AdYscl(Runtime rt) => ClientIdeSystem.Control(rt, "YinSiZhengCe", "");
    public static void AdMore(Runtime rt) => ClientIdeSystem.Control(rt, "ADShowMoreExciting", "");

    /// <summary>A notice in the game language: <paramref name="ch"/> when it is Chinese, else <paramref name="en"/>.</summary>
    public static void AdAlert(Runtime rt, string ch, string en) =>
        ClientIdeSystem.Control(rt, ClientIde.Alert, PublisherLanguage.IsChinese(rt) ? ch : en);

    /// <summary>
    /// The exit flow: asks for the channel configuration; when it allows the game's own exit panel,
    /// runs <paramref name="action"/>, otherwise opens the layer's quit dialog.
    /// </summary>
    public static void AdQuitFrom(Runtime rt, Action action, Component? owner = null) =>
        ClientIdeSystem.Control(rt, ClientIde.ChannelInfo, (ChannelObj c) =>
        {
            if (c.showExit) action();
            else ClientIdeSystem.Control(rt, ClientIde.Quit, "");
        }, owner);
}
