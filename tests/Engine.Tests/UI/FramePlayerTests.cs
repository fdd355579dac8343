/*
 * Checks that a frame player shows its textures at the right times, on either kind of image, and
 * signals its end correctly. The world advances 0.05 s per step and the players run at 10 frames
 * per second, so each picture lasts two steps. The expected pictures and the end are all counted
 * from that ratio.
 */
using Engine.Core;
using Engine.Render;
using Engine.Tests.Core;
using Engine.Time;
using Engine.UI;

namespace Engine.Tests.UI;

public class FramePlayerTests
{
    /// <summary>
    /// Every texture is a separate object, because the tests tell frames apart by reference with
    /// Assert.Same.
    /// </summary>
    private static TextureData[] Frames(int n) =>
        Enumerable.Range(0, n).Select(i => new TextureData($"f{i}", 1, 1, new byte[4])).ToArray();

    private sealed class Watcher : Component
    {
        public readonly List<string> log = new();

        public IEnumerator<Wait> WaitFor(FramePlayer player)
        {
            // The routine stays suspended until the player reports it is done, so the log gets one
            // entry per completed wait.
            yield return Wait.Until(player);
            log.Add($"done at frame {Runtime.Clock.Frame}");
        }
    }

    [Fact]
    public void PlayByMessage_ShowsEachFrameInRealTime_EvenWhilePaused_AndARoutineCanWaitForTheEnd()
    {
        var w = new World(0.05f);
        var o = w.Scene.CreateObject("Video");
        var image = o.AddComponent<UiRawImage>();
        var player = o.AddComponent<FramePlayer>();
        player.frames = Frames(3);
        player.framesPerSecond = 10f;
        var watcher = o.AddComponent<Watcher>();
        w.Host.Step();
        w.Runtime.Clock.Scale = 0f; // the game is paused behind the ad
        o.SendMessage("Play");
        watcher.StartRoutine(watcher.WaitFor(player));
        Assert.Same(player.frames[0], image.Texture);
        w.Host.Step(2);
        Assert.Same(player.frames[1], image.Texture);
        w.Host.Step(2);
        Assert.Same(player.frames[2], image.Texture);
        Assert.False(player.IsDone);
        // Three pictures of 0.1 s end after 0.3 s, which is the sixth step since Play, although
        // the clock's scale is 0.
        w.Host.Step(2);
        Assert.True(player.IsDone);
        Assert.Same(player.frames[2], image.Texture); // ends on its last frame
        Assert.Single(watcher.log);
    }

    [Fact]
    public void ALoopingPlayer_StartsOverAndNeverEnds_UntilStopped()
    {
        var w = new World(0.05f);
        var o = w.Scene.CreateObject("Video");
        var image = o.AddComponent<UiImage>();
        var player = o.AddComponent<FramePlayer>();
        player.frames = Frames(2);
        player.framesPerSecond = 10f;
        player.loop = true;
        player.playOnEnable = true;
        int finished = 0;
        player.Finished += _ => finished++;
        // The first step shows picture 0 and the other eight add 0.4 s; a loop lasts 0.2 s, so
        // playback is back on picture 0.
        w.Host.Step(9); // 0.4 s after the first frame: two whole loops
        Assert.True(player.IsPlaying);
        Assert.Same(player.frames[0], image.Sprite);
        player.Stop();
        Assert.True(player.IsDone);
        // Stop makes the player done without raising Finished, and neither does wrapping round.
        Assert.Equal(0, finished);
    }
}
