/*
 * Gives the engine tests a runtime they can step by hand. A world loads one empty scene and wraps
 * the runtime in a headless host. Recorders added to that scene share one list, so the order of
 * its entries is the order in which the engine called them.
 */
using Engine.Core;
using Engine.Time;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>A runtime with an empty scene and a host that steps 1/60 s frames.</summary>
internal sealed class World
{
    public World(float frameTime = 1f / 60f)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        Runtime.Scenes.Add("test", 0, _ => { });
        // Loading at once makes Scene usable as soon as the constructor returns, without a step.
        Runtime.Scenes.LoadNow("test");
        Host = new HeadlessHost(Runtime, frameTime);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public Scene Scene => Runtime.Scene;
    public List<string> Calls { get; } = new();

    public T Add<T>(string name) where T : Component, new() => Scene.CreateObject(name).AddComponent<T>();
}

/// <summary>Writes every callback it receives into a shared list as "name:Callback".</summary>
internal class Recorder : Component
{
    /// <summary>
    /// While this is null the callbacks go unrecorded, so a test assigns it before the first step.
    /// </summary>
    public List<string>? calls;
    public string label = "";

    private void Note(string what) => calls?.Add($"{label}:{what}");

    protected internal override void OnCreate() => Note("Create");
    protected internal override void OnEnable() => Note("Enable");
    protected internal override void OnDisable() => Note("Disable");
    protected internal override void OnStart() => Note("Start");
    protected internal override void PhysicsTick() => Note("Physics");
    protected internal override void FrameTick() => Note("Frame");
    protected internal override void LateTick() => Note("Late");
    protected internal override void OnGui(Gui gui) => Note("Gui");
    protected internal override void OnDestroy() => Note("Destroy");
}

[TickOrder(-1000)]
internal sealed class EarlyRecorder : Recorder
{
}
