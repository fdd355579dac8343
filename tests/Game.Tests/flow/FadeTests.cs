/*
 * Checks the full-screen fades: LevelLoadFade, which clears or darkens the screen and reports
 * GameOver after darkening, and PainFade, the short flash on a hit. Most tests spawn a copy of a
 * template from PlayerWorld, flush pending work, start the fade and read the alpha of the copy's
 * UiImage as time runs. Messages to the level controller are read from ManagerLog, and the last
 * tests cause the flash through real damage.
 */
using Engine.Core;
using Engine.UI;
using Game.Flow;
using Game.Tests.Support;

namespace Game.Tests.Flow;

public class FadeTests
{
    /// <summary>
    /// Flushes the new copy before starting its fade, so the fade acts on an object that is fully
    /// in the scene. The world is returned too, because the caller has to run its clock.
    /// </summary>
    static (PlayerWorld World, UiImage Image) Fader(bool fadeIn, float length = 2f)
    {
        var w = new PlayerWorld();
        w.Step(1);
        var copy = w.Scene.Spawn(w.FadeTemplate);
        w.Runtime.FlushPending();
        copy.GetComponent<LevelLoadFade>()!.FadeAndLoadLevel(Color.Black, length, fadeIn);
        return (w, copy.GetComponent<UiImage>()!);
    }

    [Fact]
    public void FadeIn_StartsOpaqueAndClearsIn2Seconds()
    {
        var (w, img) = Fader(fadeIn: true);
        Assert.InRange(img.Color.A, 0.98f, 1f);
        w.RunSeconds(1f);
        Assert.InRange(img.Color.A, 0.45f, 0.55f);
        // Brings the total to 2.05 seconds, just past the fade's length, so alpha must have
        // stopped at exactly 0.
        w.RunSeconds(1.05f);
        Assert.Equal(0f, img.Color.A);
        Assert.Equal(0f, img.Color.R);
        Assert.DoesNotContain("GameOver", w.ManagerLog.Received);
    }

    [Fact]
    public void FadeOut_DarkensThenSendsGameOver()
    {
        var (w, img) = Fader(fadeIn: false);
        w.RunSeconds(1f);
        Assert.InRange(img.Color.A, 0.45f, 0.55f);
        // Half way through, the message must not have gone out yet; it belongs to the end of the
        // fade.
        Assert.DoesNotContain("GameOver", w.ManagerLog.Received);
        w.RunSeconds(1.05f);
        Assert.Equal(1f, img.Color.A);
        Assert.Contains("GameOver", w.ManagerLog.Received);
    }

    [Fact]
    public void FadeOut_OfZeroLength_SendsGameOverAtOnce()
    {
        var (w, _) = Fader(fadeIn: false, length: 0f);
        // No step runs after the fade is started, so with zero length the message has to be sent
        // from within the call itself.
        Assert.Contains("GameOver", w.ManagerLog.Received);
    }

    [Fact]
    public void Fader_MovesToTheUiLayerAndTheScreenCentre()
    {
        var (w, img) = Fader(fadeIn: true);
        Assert.Equal(14, img.Owner.Layer);
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.5f, 1000f), img.Owner.Transform.Position);
    }

    [Theory]
    [InlineData(2.5f, 0.5f)]
    [InlineData(10f, 1f)]
    [InlineData(0f, 0f)]
    public void PainFlash_PeaksAtItsAlphaAndRemovesItself(float damage, float peak)
    {
        var w = new PlayerWorld();
        w.Step(1);
        var copy = w.Scene.Spawn(w.PainTemplate);
        w.Runtime.FlushPending();
        // Alpha is damage over five: 2.5 gives 0.5, while 10 gives 2 and is held at 1.
        copy.GetComponent<PainFade>()!.FadeIn(new Color(0f, 0f, 0f, damage / 5f), null, 0.75f);
        var img = copy.GetComponent<UiImage>()!;
        Assert.InRange(img.Color.A, peak * 0.95f, peak + 1e-6f);
        // Just longer than the flash's 0.75 seconds, after which the copy must have destroyed
        // itself.
        w.RunSeconds(0.8f);
        Assert.False(copy.IsAlive());
    }

    [Theory]
    [InlineData(2.5f, 0.5f)]
    [InlineData(10f, 1f)]      // clamped at full
    public void AHit_FlashesThePainOverlay_AtItsDamageOverFive(float damage, float peak)
    {
        var w = new PlayerWorld().Settle();
        w.Vitals.ApplyDamage(damage);
        w.Runtime.FlushPending();
        // The template carries a PainFade as well and has to be left out. Single also fails if one
        // hit spawned two flashes.
        var flash = w.Scene.Objects.Single(o => o.IsAlive() && o.GetComponent<PainFade>() is not null && o != w.PainTemplate);
        Assert.InRange(flash.GetComponent<UiImage>()!.Color.A, peak * 0.95f, peak + 1e-6f);
        Assert.Equal(0f, flash.GetComponent<UiImage>()!.Color.R);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ThePainFlash_NamesItsTexture_OnlyInTheDebugLog(bool debug, int lines)
    {
        var w = new PlayerWorld(x => x.Vitals.painTexture = new Engine.Render.TextureData("pain_overlay", 1, 1, new byte[4])).Settle();
        w.Runtime.Log.DebugEnabled = debug;
        w.Vitals.ApplyDamage(5f);
        Assert.Equal(lines, w.Runtime.Log.Lines.Count(l => l.Text.Contains("pain_overlay")));
        // The texture name must stay out of the Info level in both cases, whether or not debug
        // logging is on.
        Assert.DoesNotContain(w.Runtime.Log.Lines, l => l.Level == Engine.Platform.LogLevel.Info && l.Text.Contains("pain_overlay"));
    }
}
