/*
 * Checks sounds started at a point in the world without an AudioSource. A test starts a clip,
 * advances the host by a known time, then reads the audio system: Voices holds what is still
 * sounding, Played holds a bounded log of starts. The log is readable straight after the call,
 * while voices end as the host advances.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class PlayAtTests
{
    /// <summary>
    /// At 1000 samples per second, 0.5 seconds becomes a 500-sample array.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("hit", new float[(int)(seconds * 1000)], 1000);

    [Fact]
    public void PlayAt_LastsAsLongAsItsClip()
    {
        var w = new World();
        Engine.Audio.Audio.PlayAt(w.Runtime, Clip(0.5f), new Vector3(1f, 0f, 0f), 0.75f);
        var audio = AudioSystem.Of(w.Runtime);
        // The two runs bracket the end of the clip: 0.45 s is still inside its 0.5 s, 0.55 s is
        // past it.
        w.Host.RunSeconds(0.45f);
        Assert.Single(audio.Voices);
        w.Host.RunSeconds(0.1f);
        Assert.Empty(audio.Voices);
    }

    [Fact]
    public void PlayAt_RunsOnRealTimeWhileTheGameIsPaused()
    {
        var w = new World();
        // A scale of 0 stops game time, so the voice can only run out if it advances on unscaled
        // host time.
        w.Runtime.Clock.Scale = 0f;
        Engine.Audio.Audio.PlayAt(w.Runtime, Clip(0.5f), Vector3.Zero);
        w.Host.RunSeconds(0.6f);
        Assert.Empty(AudioSystem.Of(w.Runtime).Voices);
    }

    [Fact]
    public void PlayAt_OutlivesTheObjectThatAskedForIt()
    {
        var w = new World();
        var pickup = w.Scene.CreateObject("pickup");
        w.Host.Step();
        // The position is passed as a Vector3 value, so the voice keeps no link to the pickup.
        // Five steps let the destruction take effect well before the one-second clip could end.
        Engine.Audio.Audio.PlayAt(w.Runtime, Clip(1f), pickup.Transform.Position, 0.75f);
        pickup.Destroy();
        w.Host.Step(5);
        Assert.Single(AudioSystem.Of(w.Runtime).Voices);
    }

    [Fact]
    public void PlayAt_IsLoggedWithItsPlaceAndVolume()
    {
        var w = new World();
        var clip = Clip(0.2f);
        Engine.Audio.Audio.PlayAt(w.Runtime, clip, new Vector3(3f, 1f, 2f), 0.35f);
        var record = Assert.Single(AudioSystem.Of(w.Runtime).Played);
        Assert.Equal(PlayKind.AtPoint, record.Kind);
        Assert.Equal(new Vector3(3f, 1f, 2f), record.Position);
        Assert.Equal(0.35f, record.Volume);
        Assert.Equal("hit", record.ClipName);
    }

    [Fact]
    public void PlayAt_WithNoClipPlaysNothing()
    {
        var w = new World();
        Engine.Audio.Audio.PlayAt(w.Runtime, null, Vector3.Zero);
        // A null clip must return before an audio system is set up, so the test asks whether the
        // system exists instead of counting voices.
        Assert.Null(w.Runtime.GetSystem<AudioSystem>());
    }

    [Fact]
    public void PlayedLog_KeepsTheMostRecentStartsOnly()
    {
        var w = new World();
        var clip = Clip(0.01f);
        // Three times the capacity forces old entries out. X carries the index, so the last record
        // must hold capacity * 3 - 1, while PlayedTotal still counts the starts that were dropped.
        for (int i = 0; i < AudioSystem.PlayedCapacity * 3; i++)
            Engine.Audio.Audio.PlayAt(w.Runtime, clip, new Vector3(i, 0f, 0f));
        var audio = AudioSystem.Of(w.Runtime);
        Assert.True(audio.Played.Count <= AudioSystem.PlayedCapacity);
        Assert.Equal(AudioSystem.PlayedCapacity * 3 - 1, audio.Played[^1].Position.X);
        Assert.Equal(AudioSystem.PlayedCapacity * 3, audio.PlayedTotal);
    }
}
