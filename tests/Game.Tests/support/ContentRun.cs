using Engine.Content;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Game.Tests.Support;

/// <summary>The shipped build list, headless, at 1/60 s per frame, started at one of its scenes.</summary>
internal sealed class ContentRun
{
    /// <param name="without">scenes of the build list left unregistered, as in a build that lacks them</param>
    public ContentRun(string scene, Action<Preferences>? prefs = null, string language = "English", params string[] without)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 5, SystemLanguage = language });
        Engine.Physics.PhysicsSystem.Install(Runtime, new Engine.Physics.World.PhysicsOptions { Deterministic = true });
        prefs?.Invoke(Runtime.Prefs);
        new LevelContent(ContentFolder.Find() ?? throw new InvalidOperationException("no content folder"), Assets.Shared).Register(Runtime.Scenes);
        foreach (var name in without) Runtime.Scenes.Remove(name);
        Host = new HeadlessHost(Runtime, 1f / 60f);
        Runtime.Scenes.LoadNow(scene);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;

    public List<(string Method, string Argument)> Calls => ((RecordingPublisherHost)Runtime.Publisher).Calls;

    public void Step(int frames = 1) => Host.Step(frames);

    public SceneObject Find(string path)
    {
        var parts = path.Split('/');
        var o = Scene.Find(parts[0]) ?? throw new InvalidOperationException($"no object {parts[0]}");
        foreach (var p in parts.Skip(1))
        {
            Transform? next = null;
            for (int i = 0; i < o.Transform.ChildCount; i++)
                if (o.Transform.GetChild(i).Owner.Name == p) next = o.Transform.GetChild(i);
            o = next?.Owner ?? throw new InvalidOperationException($"no object {p} under {o.Path}");
        }
        return o;
    }

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>Clicks a button the way a release over it does.</summary>
    public void Click(string path) => Get<UiButton>(path).Click();

    /// <summary>A button is on screen and reachable by a press at its centre.</summary>
    public bool Reachable(string path)
    {
        var ui = UiSystem.Of(Runtime);
        ui.Layout(Runtime.Screen.Width, Runtime.Screen.Height);
        var b = Get<UiButton>(path);
        return b.IsActiveAndEnabled && ReferenceEquals(ui.HitTest(b.PixelCenter), b);
    }
}
