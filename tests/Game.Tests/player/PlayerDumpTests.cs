/*
 * Checks that the player's part of a dump reports sprinting only while the player really runs, and
 * that it carries the stamina. Each check fills a new report through FillDump, so it sees the
 * state at that moment.
 */
using Engine.Automation;
using Game.Tests.Support;

namespace Game.Tests.Player;

public class PlayerDumpTests
{
    static PlayerSnapshot Dump(PlayerWorld w)
    {
        var report = new DumpReport();
        w.Vitals.FillDump(report);
        return report.Player!;
    }

    [Fact]
    public void Sprinting_IsFalseBeforeTheFirstTick_AndWhileWalking()
    {
        var w = new PlayerWorld();
        Assert.True(w.Walker.canRun);             // the field's own start value
        // canRun is already true before any tick, so the dump cannot report that field alone as
        // sprinting.
        Assert.False(Dump(w).Stances["sprinting"]);
        w.Settle();
        w.Move(0f, 1f);
        w.RunSeconds(1f);
        Assert.False(Dump(w).Stances["sprinting"]);
    }

    [Fact]
    public void Sprinting_IsTrueWhileRunning_AndTheStaminaRunsDown()
    {
        var w = new PlayerWorld().Settle();
        w.Move(0f, 1f);
        w.Hold("Sprint");
        w.RunSeconds(1f);
        var dump = Dump(w);
        Assert.True(dump.Stances["sprinting"]);
        Assert.InRange(dump.Values["stamina"], 3.9, 4.2);
    }
}
