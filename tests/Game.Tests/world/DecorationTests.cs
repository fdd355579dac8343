/*
 * Tests decorative components: sprite sheets, scrolling textures, flickering lights, rippling
 * meshes and a chest that opens on a key press. The simple ones run on a bare Runtime driven by a
 * HeadlessHost with a chosen frame time, and sprite cells come from a static function that needs
 * no scene. The chest needs a player to look at it, so its helper builds a PlayerWorld and returns
 * the chest with its prompt and lid.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Render;
using Engine.UI;
using Game.Tests.Support;
using Game.World;

namespace Game.Tests.World;

public class DecorationTests
{
    /// <summary>
    /// The frame is the whole part of time x 24, wrapped at 4 x 2 = 8 cells. At 0.21 s that is
    /// 5.04, so frame 5: column 5 mod 4 = 1 gives x = 0.25, and row 1 gives y = 0, because y counts
    /// up from the bottom of the sheet.
    /// </summary>
    [Theory]
    [InlineData(0.21f, 0.25f, 0f)]    // frame 5: second row, second column
    [InlineData(0f, 0f, 0.5f)]        // frame 0: top left
    [InlineData(0.34f, 0f, 0.5f)]     // frame 8 wraps to 0
    public void SpriteSheet_4x2At24fps_ShowsTheCellOfTheMoment(float time, float x, float y)
    {
        var (offset, size) = AnimationSpriteSheet.Cell(time, 4, 2, 24f);
        Assert.Equal(new Vector2(0.25f, 0.5f), size);
        Assert.Equal(x, offset.X, 4);
        Assert.Equal(y, offset.Y, 4);
    }

    [Fact]
    public void ScrollingTexture_MovesDownBySpeedLengthsASecond()
    {
        var runtime = new Runtime();
        var o = runtime.Scene.CreateObject("Belt");
        var r = o.AddComponent<MeshRenderer>();
        o.AddComponent<AnimationScrollTexture>().Speed = 0.5f;
        // One second at 0.5 lengths a second moves the offset by 0.5, downwards and so negative.
        new HeadlessHost(runtime, 0.02f).RunSeconds(1f);
        Assert.Equal(-0.5f, r.Material.TextureOffset.Y, 1);
    }

    [Fact]
    public void Flicker_KeepsTheLightWithinItsRange_AndKeepsChanging()
    {
        // A fixed seed makes the random flicker the same on each run.
        var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        var lamp = runtime.Scene.CreateObject("Lamp");
        var light = lamp.AddComponent<Light>();
        lamp.AddComponent<QT_LightFlicker>();
        var host = new HeadlessHost(runtime, 1f / 60f);
        var seen = new HashSet<float>();
        for (int i = 0; i < 60; i++)
        {
            host.Step(1);
            Assert.InRange(light.Intensity, 0.7f, 1f);
            seen.Add(light.Intensity);
        }
        // A light stuck at one value would pass the range check, so the number of distinct values
        // is counted too.
        Assert.True(seen.Count > 10);
    }

    [Fact]
    public void SurfaceNoise_RipplesItsOwnCopyOfTheMesh()
    {
        var runtime = new Runtime();
        var shared = Engine.Content.Assets.Shared.Mesh("mesh:plane 4 4 4");
        // The clone keeps the resting positions; a plain reference would change along with the
        // mesh and hide a ripple written into the shared one.
        var before = (Vector3[])shared.Positions.Clone();
        var o = runtime.Scene.CreateObject("Water");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = shared;
        var noise = o.AddComponent<QT_SurfaceNoise>();
        new HeadlessHost(runtime, 1f / 60f).RunSeconds(0.5f);
        Assert.NotSame(shared, r.Mesh);
        Assert.Equal(before, shared.Positions);
        float now = runtime.Clock.Now;
        var b = before[7];
        // Stepping by hand with a known time lets the wave be computed exactly. It is added to the
        // resting height and does not build up: for a vertex whose coordinates sum to 0, at time
        // 0.5, the lift is sin(1.25) x 0.1, about 0.095.
        noise.Step(now);
        Assert.Equal(b.Y + MathF.Sin((now * 2f + b.X + b.Y + b.Z) * 1.25f) * 0.1f, r.Mesh!.Positions[7].Y, 4);
    }

    static (PlayerWorld World, QT_InteractContainer Chest, UiText Prompt, SceneObject Lid) Chest(float lidHeight)
    {
        QT_InteractContainer? chest = null;
        UiText? prompt = null;
        SceneObject? lid = null;
        var w = new PlayerWorld(x =>
        {
            x.MainCamera.AddComponent<Camera>().IsMain = true;
            prompt = x.Scene.CreateObject("Prompt").AddComponent<UiText>();
            // The prompt starts hidden, so finding it enabled later shows that the chest turned it
            // on.
            prompt.Enabled = false;
            lid = x.Box("ChestLid", new Vector3(0f, lidHeight, 2.5f), new Vector3(1f, 0.6f, 0.6f));
            var animator = lid.AddComponent<Animator>();
            animator.states = new[] { Engine.Content.Assets.Shared.Clip("clip:ChestOpen"), Engine.Content.Assets.Shared.Clip("clip:ChestClose") };
            chest = WorldParts.Volume<QT_InteractContainer>(x, "Chest", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 4f));
            chest.ContainerTop = lid;
            // The chest gets the same clips as the lid's animator, in the order open, close, so
            // the animator has a state for either one it asks for.
            chest.OpenClip = animator.states[0];
            chest.CloseClip = animator.states[1];
            chest.PopUpText = prompt;
        });
        w.Settle();
        return (w, chest!, prompt!, lid!);
    }

    [Fact]
    public void Container_LookedAt_PromptsAndOpensWithE_ThenCloses()
    {
        var (w, chest, prompt, lid) = Chest(lidHeight: 2f);
        w.Step(2);
        Assert.True(prompt.Enabled);
        Assert.Equal("Press E to Open.", prompt.Text);
        w.Controls.SetKey(Key.E, true);
        w.Step(2);
        // The key must come up before the second press, or there would be no new press to close
        // the chest.
        w.Controls.SetKey(Key.E, false);
        Assert.True(chest.IsOpen);
        Assert.Equal("ChestOpen", lid.GetComponent<Animator>()!.CurrentState);
        w.Step(2);
        Assert.Equal("Press E to Close.", prompt.Text);
        w.Controls.SetKey(Key.E, true);
        w.Step(2);
        Assert.False(chest.IsOpen);
    }

    [Fact]
    public void Container_PromptStaysAsItWas_WhenTheSightRayHitsNothing()
    {
        var (w, chest, prompt, lid) = Chest(lidHeight: 2f);
        w.Step(2);
        Assert.True(prompt.Enabled);
        // With the lid 30 m up the sight ray meets nothing, and the prompt is then left as it was,
        // not hidden.
        lid.Transform.Position = new Vector3(0f, 30f, 2.5f);
        w.Step(3);
        Assert.True(prompt.Enabled);
    }

    [Fact]
    public void Container_APressOnAFrameWithoutAPhysicsTick_StillActsOnce()
    {
        var (w, chest, _, _) = Chest(lidHeight: 2f);
        w.Host.FrameTime = 0.005f; // four frames per physics tick
        w.Step(4);
        w.Controls.SetKey(Key.E, true);
        // E stays down for eight frames, which span two physics ticks. If the press counted once
        // per tick, the chest would open and close again, and IsOpen would be false.
        w.Step(8);
        Assert.True(chest.IsOpen);
    }
}
