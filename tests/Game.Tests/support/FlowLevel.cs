/*
 * Builds a small level in code so that level flow can be tested without shipped content. The
 * constructor registers three scenes, loads the level and only then creates the host, so a test
 * starts in the built level before any frame has run. Tests advance time with Step or Tap, then
 * read the outcome from named objects or from the recorded publisher calls. Lookups go through the
 * runtime's current scene, so Manager, Counter and Panel only work while the level is loaded.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Flow;

namespace Game.Tests.Support;

/// <summary>
/// A headless level built in code with a level controller, its four panels, the enemy counter and
/// some enemies tagged "Flesh"; the title "0" and the level select "1" are empty scenes, so loads
/// can be seen by name. Frames are 1/60 s.
/// </summary>
internal sealed class FlowLevel
{
    public const string Level = "level";

    public FlowLevel(int enemies = 3, string unlocks = "12", Action<FlowLevel, Scene>? extra = null, Preferences? prefs = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 3, Preferences = prefs });
        Runtime.Scenes.Add(SceneNames.Title, 0, _ => { });
        Runtime.Scenes.Add(SceneNames.LevelSelect, 1, _ => { });
        // The builder runs during LoadNow below, before Host is assigned, so an extra callback may
        // use Runtime and the scene but not Host.
        Runtime.Scenes.Add(Level, 2, scene =>
        {
            for (int i = 0; i < enemies; i++)
            {
                var e = scene.CreateObject("Enemy" + i);
                e.Tag = "Flesh";
            }
            var counter = scene.CreateObject("Counter");
            counter.Tag = "EnemyText";
            counter.AddComponent<UiText>();
            var root = scene.CreateObject("LevelUI");
            root.Tag = "Manager";
            root.AddComponent<Canvas>();
            root.AddComponent<AudioSource>();
            var m = root.AddComponent<Manager>();
            m.LevelToUnlook = unlocks;
            m.PlayUI = scene.CreateObject("PlayUI", root.Transform);
            m.PauseUI = scene.CreateObject("PauseUI", root.Transform);
            // Pause, over and finish panels start at the hidden position, while PlayUI keeps its
            // default one.
            m.PauseUI.Transform.Position = Manager.PauseHidden;
            m.OverUI = scene.CreateObject("OverUI", root.Transform);
            m.OverUI.Transform.Position = Manager.PauseHidden;
            m.FinishUI = scene.CreateObject("FinishUI", root.Transform);
            m.FinishUI.Transform.Position = Manager.PauseHidden;
            extra?.Invoke(this, scene);
        });
        Runtime.Scenes.LoadNow(Level);
        Host = new HeadlessHost(Runtime, 1f / 60f);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;
    public Manager Manager => Scene.Find("LevelUI")!.GetComponent<Manager>()!;
    public string Counter => Scene.Find("Counter")!.GetComponent<UiText>()!.Text;
    public SceneObject Panel(string name) => Scene.Find(name)!;
    /// <summary>
    /// Compares exact positions, so a panel still on its way in counts as not shown.
    /// </summary>
    public bool Shown(string panel) => Panel(panel).Transform.Position == Manager.Shown;

    public List<(string Method, string Argument)> Calls => ((RecordingPublisherHost)Runtime.Publisher).Calls;

    /// <summary>
    /// An empty argument matches every call of the method: after calls with "1" and "2",
    /// CallsOf(method) gives 2 and CallsOf(method, "1") gives 1.
    /// </summary>
    public int CallsOf(string method, string argument = "") => Calls.Count(c => c.Method == method && (argument == "" || c.Argument == argument));

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses a touch control on one frame and releases it on the next.</summary>
    public void Tap(string control)
    {
        Runtime.Controls.SetHeld(control, true);
        Step();
        // The release gets its own frame, so a following Tap is seen as a new press and not as a
        // longer hold.
        Runtime.Controls.SetHeld(control, false);
        Step();
    }
}
