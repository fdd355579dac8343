/*
 * Sets up a runtime without a display for the publisher tests, with a message receiver in the
 * scene and a host that records outgoing calls. The constructor attaches the log and the host,
 * loads the scene and runs one frame; tests then use Send to deliver a message and Step to let
 * time pass.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Render;
using Game.Publisher;

namespace Game.Tests.Publisher;

/// <summary>A headless run with the publisher receiver in its scene and a host that records every call.</summary>
internal sealed class PublisherWorld
{
    public const string ReceiverName = "ClientIdeMessage";

    public PublisherWorld(Action<Scene>? build = null, int defaultPictures = 2)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = 3, SystemLanguage = "en" });
        Runtime.Log.DebugEnabled = true;
        Log = new List<string>();
        Runtime.Log.Sink = (_, text) => Log.Add(text);
        Host = new RecordingPublisherHost();
        // The host must be in place before the scene loads, because the receiver sends its ready
        // call on creation and the tests expect to find it recorded.
        Runtime.Publisher = Host;
        Runtime.Scenes.Add("test", 0, scene =>
        {
            var o = scene.CreateObject(ReceiverName);
            Receiver = o.AddComponent<ClientIdeMessage>();
            for (int i = 0; i < defaultPictures; i++)
                Receiver.customizeImgArr.Add(new TextureData("default" + (i + 1), 1, 1, new byte[4]));
            // Runs after the receiver exists, so test objects can rely on it.
            build?.Invoke(scene);
        });
        Runtime.Scenes.LoadNow("test");
        Runtime.RunFrame(1f / 60f);
    }

    public Runtime Runtime { get; }
    public RecordingPublisherHost Host { get; }
    public ClientIdeMessage Receiver { get; private set; } = null!;
    public List<string> Log { get; }

    /// <summary>Delivers a message as the layer would, then runs one frame.</summary>
    public void Send(string method, string? arg)
    {
        Runtime.Post(ReceiverName, method, arg);
        Runtime.RunFrame(1f / 60f);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.RunFrame(1f / 60f);
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so it follows later calls and a cleared list.
    /// </summary>
    public IEnumerable<string> CallNames => Host.Calls.Select(c => c.Method);
}
