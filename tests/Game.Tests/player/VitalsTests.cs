/*
 * Checks how damage, healing, regeneration and death change the player's health, and which sounds,
 * flashes and camera kicks a hit causes. Tests set the starting health while building the world,
 * call ApplyDamage or HealPlayer directly, and read the result at once or after stepping time.
 * VitalsTests covers health and death; PainSoundTests names its clips so the chosen sound can be
 * recognised, and scripts the random draws where the outcome depends on them.
 */
using Engine.Core;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class VitalsTests
{
    [Theory]
    [InlineData(100f, 60f, 40f, 0.4f, "white")]    // 40 is not above 40
    [InlineData(45f, 4f, 41f, 0.41f, "green")]
    [InlineData(45f, 10f, 35f, 0.35f, "white")]
    [InlineData(30f, 5f, 25f, 0.25f, "red")]       // 25 and below
    [InlineData(30f, 10f, 20f, 0.2f, "red")]
    [InlineData(100f, 0f, 100f, 1f, "green")]
    public void Damage_LowersHitPointsAndTheBar(float start, float damage, float left, float fill, string colour)
    {
        // The bar's fill is health over 100, so 41 points left gives 0.41.
        var w = new PlayerWorld(x => x.Vitals.hitPoints = start);
        w.Vitals.ApplyDamage(damage);
        Assert.Equal(left, w.Vitals.hitPoints, 4);
        Assert.Equal(fill, w.HealthBar.FillAmount, 4);
        var expected = colour switch { "green" => Color.Green, "white" => Color.White, _ => Color.Red };
        Assert.Equal(expected, w.HealthBar.Color);
    }

    [Fact]
    public void Damage_IsIgnoredOnceDead_AndHealingToo()
    {
        // Less than one point counts as dead, so at 0.5 neither call may change the value.
        var w = new PlayerWorld(x => x.Vitals.hitPoints = 0.5f);
        w.Vitals.ApplyDamage(10f);
        w.Vitals.HealPlayer(50f);
        Assert.Equal(0.5f, w.Vitals.hitPoints);
    }

    [Fact]
    public void Healing_StopsAtTheCap()
    {
        var w = new PlayerWorld();
        // 100 + 150 would be 250, so the cap of 200 is what shows.
        w.Vitals.HealPlayer(150f);
        Assert.Equal(200f, w.Vitals.hitPoints);
    }

    [Fact]
    public void ExactlyOneHitPoint_StillCountsAsAlive()
    {
        var w = new PlayerWorld(x => x.Vitals.hitPoints = 2f);
        w.Vitals.ApplyDamage(1f);
        // The steps give a death time to take effect; a disabled look or a freed body would reveal
        // it.
        w.Step(3);
        Assert.Equal(1f, w.Vitals.hitPoints);
        Assert.True(w.Look.Enabled);
        Assert.True(w.Body.FreezeRotation);
    }

    [Fact]
    public void Regeneration_WaitsForTheDelay_ThenStopsAtItsLevel()
    {
        var w = new PlayerWorld(x => x.Vitals.regenerateHealth = true);
        w.Step(1);
        w.Vitals.ApplyDamage(50f);
        // At 6.9 s nothing has returned, and by 8 s at least one point has, so healing begins
        // between the two.
        w.RunSeconds(6.9f);
        Assert.Equal(50f, w.Vitals.hitPoints, 3);
        w.RunSeconds(1.1f);
        Assert.InRange(w.Vitals.hitPoints, 51f, 75f);
        w.RunSeconds(3f);
        // The level is 100, with up to 0.5 allowed above it for the last increment.
        Assert.InRange(w.Vitals.hitPoints, 100f, 100.5f);
    }

    [Fact]
    public void Regeneration_DoesNotRaiseHealthAboveItsLevel()
    {
        var w = new PlayerWorld(x =>
        {
            x.Vitals.regenerateHealth = true;
            x.Vitals.hitPoints = 150f;
        });
        w.RunSeconds(10f);
        Assert.Equal(150f, w.Vitals.hitPoints);
    }

    [Fact]
    public void Death_FadesOutAndSendsGameOverOnce()
    {
        var w = new PlayerWorld();
        w.Step(1);
        w.Vitals.ApplyDamage(150f);
        // The second fatal blow lands on a player already dead and must not start another death,
        // or GameOver would arrive twice.
        w.Vitals.ApplyDamage(150f);
        Assert.True(w.Walker.cancelSprint);
        w.RunSeconds(2.2f);
        Assert.Equal(new[] { "GameOver" }, w.ManagerLog.Received);
        w.RunSeconds(1f);
        Assert.Single(w.ManagerLog.Received);
    }

    [Fact]
    public void Death_FreesTheBodyAndStopsTheLook()
    {
        var w = new PlayerWorld();
        w.Step(1);
        w.Vitals.ApplyDamage(100f);
        w.Step(3);
        Assert.False(w.Body.FreezeRotation);
        Assert.False(w.Look.Enabled);
    }

    [Fact]
    public void EachHit_SpawnsAPainFlashThatRemovesItself()
    {
        var w = new PlayerWorld();
        w.Step(1);
        w.Vitals.ApplyDamage(2.5f);
        // Two hits in the same step must give two separate flashes, not one that is refreshed.
        w.Vitals.ApplyDamage(2.5f);
        w.Step(1);
        Assert.Equal(2, w.CountObjects("PainFade"));
        w.RunSeconds(0.8f);
        Assert.Equal(0, w.CountObjects("PainFade"));
    }
}

public class PainSoundTests
{
    /// <summary>
    /// The world is not settled here, so tests take one step themselves before the hit. Passing
    /// random fixes the draws a test depends on.
    /// </summary>
    static PlayerWorld World(float hp, IRandom? random = null) => new(x =>
    {
        x.Vitals.hitPoints = hp;
        x.Vitals.painLittle = new Engine.Audio.AudioClip("little", new float[4]);
        x.Vitals.painBig = new Engine.Audio.AudioClip("big", new float[4]);
        x.Vitals.painDrown = new Engine.Audio.AudioClip("drown", new float[4]);
    }, random);

    /// <summary>
    /// A hit is big when it exceeds 30 or leaves less than 40. So 50 - 10 = 40 is still little,
    /// while 45 - 6 = 39 is big.
    /// </summary>
    [Theory]
    [InlineData(100f, 60f, "big")]    // a heavy hit
    [InlineData(50f, 10f, "little")]  // 40 left is not below 40
    [InlineData(45f, 6f, "big")]      // left below 40
    [InlineData(100f, 30f, "little")] // exactly 30 is not heavy
    public void PainSound_ChosenByDamageAndHealthLeft(float hp, float damage, string sound)
    {
        var w = World(hp);
        w.Step(1);
        w.Vitals.ApplyDamage(damage);
        Assert.Equal(new[] { sound }, w.AtPoint());
    }

    [Fact]
    public void PainSound_AtMostOnePerInterval()
    {
        // With 0.6 drawn, the hit at 0.5 s is silent and the one at 0.65 s sounds. The silent hit
        // must not restart the interval, or the third would be silent too.
        var w = World(100f, new ScriptedRandom().Floats(0.6f));
        w.Step(1);
        w.Vitals.ApplyDamage(5f);
        w.RunSeconds(0.5f);
        w.Vitals.ApplyDamage(5f);
        Assert.Single(w.AtPoint());
        w.RunSeconds(0.15f);
        w.Vitals.ApplyDamage(5f);
        Assert.Equal(2, w.AtPoint().Count);
    }

    [Fact]
    public void PainSound_UnderWaterIsTheDrowningOne()
    {
        var w = World(100f);
        w.Step(1);
        w.Walker.holdingBreath = true;
        // 50 would be a big hit on land, so this shows that holding breath takes precedence over
        // the damage.
        w.Vitals.ApplyDamage(50f);
        Assert.Equal(new[] { "drown" }, w.AtPoint());
    }

    [Fact]
    public void PainSound_NeedsBothNormalClips()
    {
        var w = World(100f);
        // The hit below calls for the big clip, which is present, yet the missing little one
        // silences it.
        w.Vitals.painLittle = null;
        w.Step(1);
        w.Vitals.ApplyDamage(50f);
        Assert.Empty(w.AtPoint());
    }

    [Fact]
    public void AHit_KicksTheCameraByTheFullFraction()
    {
        var w = World(100f, new ScriptedRandom().Ints(20, -100));
        w.Step(1);
        w.Walker.Enabled = false;
        var cam = w.MainCamera.Transform;
        // The walker and the camera motion are switched off so that the rotation read below comes
        // from the hit alone.
        w.Kick.Enabled = false;
        w.Vitals.ApplyDamage(60f);
        // The draw of 20 is pushed out to 50 and -100 stays. Both are negated, giving -50 and 100,
        // and the camera turns 0.15 of the way there.
        var expected = Engine.Mathx.Rotations.Slerp(System.Numerics.Quaternion.Identity,
            Engine.Mathx.Rotations.Euler(-50f, 100f, 0f), 0.15f);
        Assert.True(System.Numerics.Quaternion.Dot(expected, cam.LocalRotation) > 0.9999f);
    }
}
