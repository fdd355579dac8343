using Engine.Core;
using Game.Publisher;

namespace Game.Flow;

/// <summary>
/// The "Quit the game?" dialog. <see cref="panel"/> is the dialog object it switches on and off
/// (its own object when unset); the component sits on an object that stays active, so the exit
/// button can reach it while the dialog is hidden.
/// </summary>
public sealed class ExitPanel : Component
{
    public SceneObject? panel;

    SceneObject Panel => panel ?? Owner;

    public void ShowPanel()
    {
        AdShow.AdQuitFrom(Runtime, () =>
        {
            AdShow.AdCom(Runtime);
            Panel.SetActive(true);
            FlowEvents.Panel(Runtime, Panel.Name, true);
        });
    }

    public void HidePanel()
    {
        AdShow.AdHome(Runtime);
        Panel.SetActive(false);
        FlowEvents.Panel(Runtime, Panel.Name, false);
    }

    /// <summary>Asks the publisher layer to end the app, and ends it: the player already confirmed.</summary>
    public void QuitGame()
    {
        AdShow.AdQuit(Runtime);
        Runtime.RequestQuit();
    }
}

/// <summary>The "Log out of this account?" dialog, built like <see cref="ExitPanel"/>.</summary>
public sealed class LogoutPanel : Component
{
    public SceneObject? panel;

    SceneObject Panel => panel ?? Owner;

    public void ShowPanel()
    {
        AdShow.AdCom(Runtime);
        Panel.SetActive(true);
        FlowEvents.Panel(Runtime, Panel.Name, true);
    }

    public void HidePanel()
    {
        AdShow.AdHome(Runtime);
        Panel.SetActive(false);
        FlowEvents.Panel(Runtime, Panel.Name, false);
    }

    public void LogoutGame() => AdShow.AdLogout(Runtime);
}

/// <summary>Marks the pause panel.</summary>
public sealed class PauseUI : Component
{
}

/// <summary>The flow's trace events.</summary>
static class FlowEvents
{
    public static void Panel(Runtime rt, string name, bool shown) => rt.Events.Begin("panel")?.Add("name", name).Add("shown", shown);
}
