using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Flow;

namespace Game.Publisher;

/// <summary>
/// The privacy-policy screen, the first scene of the build. With the player's consent stored it
/// enters the game at once; without it, it shows the consent dialog and waits: accept stores and
/// saves the consent and enters, decline asks the publisher layer to quit and ends the app.
/// </summary>
public sealed class KvPrivacyPolicy : Component, IPrivacyScreen
{
    public const string ConsentKey = "Agree to the privacy policy";
    public const string Agreed = "Agreed";

    /// <summary>The consent dialog.</summary>
    public SceneObject? view;

    bool entering;

    public bool HasConsent => Runtime.Prefs.GetString(ConsentKey) == Agreed;

    protected override void OnCreate()
    {
        view?.SetActive(false);
        FitCanvas();
        if (HasConsent) openGame();
        else ShowDialog();
    }

    /// <summary>Landscape screens match the height of 1024 x 576, portrait ones the width of 576 x 1024.</summary>
    void FitCanvas()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is null) return;
        bool wide = Runtime.Screen.Width > Runtime.Screen.Height;
        scaler.Match = wide ? 1f : 0f;
        scaler.ReferenceResolution = wide ? new Vector2(1024f, 576f) : new Vector2(576f, 1024f);
    }

    /// <summary>Enters the game: the next scene of the build.</summary>
    public void openGame()
    {
        if (entering) return;
        entering = true;
        Runtime.Scenes.Load(1);
    }

    /// <summary>The publisher layer's request to show the policy: the dialog unless consent is stored.</summary>
    public void showPPScene()
    {
        if (HasConsent) openGame();
        else ShowDialog();
    }

    public void onEnter()
    {
        Runtime.Prefs.SetString(ConsentKey, Agreed);
        Runtime.Prefs.Save();
        if (view is not null) FlowEvents.Panel(Runtime, view.Name, false);
        openGame();
    }

    public void onExit()
    {
        ClientIdeSystem.Control(Runtime, ClientIde.Quit, "");
        Runtime.RequestQuit();
    }

    public void showPP() => ClientIdeSystem.Control(Runtime, ClientIde.Yscl, "");

    void ShowDialog()
    {
        if (view is null || view.ActiveSelf) return;
        view.SetActive(true);
        FlowEvents.Panel(Runtime, view.Name, true);
    }
}
