using Engine.Core;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class VitalsTests
{
    [Theory]
    [InlineData(100f, 60f, 40f, 0.4f)]
    [InlineData(45f, 10f, 35f, 0.35f)]
    [InlineData(30f, 10f, 20f, 0.2f)]
    [InlineData(100f, 0f, 100f, 1f)]
    public void Damage_LowersHitPointsAndTheBar(float start, float damage, float left, float fill)
    {
        var w = new PlayerWorld(x => x.Vitals.hitPoints = start);
        w.Vitals.ApplyDamage(damage);
        Assert.Equal(left, w.Vitals.hitPoints, 4);
        Assert.Equal(fill, w.HealthBar.FillAmount, 4);
        Assert.Equal(FPSPlayerColour(left), w.HealthBar.Color);
    }

    static Color FPSPlayerColour(float hp) => Game.Player.FPSPlayer.HealthColor(hp);

    [Fact]
    public void Damage_IsIgnoredOnceDead_AndHealingToo()
    {
        var w = new PlayerWorld(x => x.Vitals.hitPoints = 0.5f);
        w.Vitals.ApplyDamage(10f);
        w.Vitals.HealPlayer(50f);
        Assert.Equal(0.5f, w.Vitals.hitPoints);
    }

    [Fact]
    public void Healing_StopsAtTheCap()
    {
        var w = new PlayerWorld();
        w.Vitals.HealPlayer(150f);
        Assert.Equal(200f, w.Vitals.hitPoints);
    }

    [Fact]
    public void ExactlyOneHitPoint_StillCountsAsAlive()
    {
        var w = new PlayerWorld(x => x.Vitals.hitPoints = 2f);
        w.Vitals.ApplyDamage(1f);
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
        w.RunSeconds(6.9f);
        Assert.Equal(50f, w.Vitals.hitPoints, 3);
        w.RunSeconds(1.1f);
        Assert.InRange(w.Vitals.hitPoints, 51f, 75f);
        w.RunSeconds(3f);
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
        w.Vitals.ApplyDamage(2.5f);
        w.Step(1);
        Assert.Equal(2, w.CountObjects("PainFade"));
        w.RunSeconds(0.8f);
        Assert.Equal(0, w.CountObjects("PainFade"));
    }
}
