/*
 * Checks whose position decides how loud and how far to the side a sound is heard: the Listener
 * property first, then an AudioListener, then the main camera. Each test places the candidates
 * apart on the X axis, so the resulting gain shows which one was used.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Render;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class ListenerTests
{
    private static AudioClip Clip() => new("hit", new float[5000], 1000);

    /// <summary>
    /// x is a world coordinate, not an offset from the listener. The step runs before the newest
    /// voice is read, so its gain and pan reflect the current listener.
    /// </summary>
    private static Voice PlayAtRightOf(World w, float x)
    {
        Engine.Audio.Audio.PlayAt(w.Runtime, Clip(), new Vector3(x, 0f, 0f));
        w.Host.Step();
        return AudioSystem.Of(w.Runtime).Voices[^1];
    }

    [Fact]
    public void WithoutAListener_TheMainCameraHears()
    {
        var w = new World();
        var cam = w.Add<Camera>("Main Camera");
        cam.IsMain = true;
        cam.Transform.Position = new Vector3(10f, 0f, 0f);
        w.Host.Step();
        var voice = PlayAtRightOf(w, 8f);
        // The sound at 8 is two units left of the camera at 10: gain 1/2, pan fully left.
        Assert.Equal(0.5f, voice.Gain, 4);
        Assert.Equal(-1f, voice.Pan, 3);
    }

    [Fact]
    public void AnAudioListener_WinsOverTheCamera_AndTheListenerPropertyOverBoth()
    {
        var w = new World();
        w.Add<Camera>("Main Camera").IsMain = true;
        var ears = w.Add<AudioListener>("Ears");
        ears.Transform.Position = new Vector3(20f, 0f, 0f);
        var other = w.Scene.CreateObject("Spectator");
        other.Transform.Position = new Vector3(4f, 0f, 0f);
        w.Host.Step();

        // Four units from the ears at 20 gives 1/4; measured from the camera at the origin it
        // would be about 1/24.
        Assert.Equal(0.25f, PlayAtRightOf(w, 24f).Gain, 4);

        AudioSystem.Of(w.Runtime).Listener = other.Transform;
        Assert.Equal(0.5f, PlayAtRightOf(w, 6f).Gain, 4);
    }
}
