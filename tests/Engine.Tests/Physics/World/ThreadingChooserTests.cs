using Engine.Physics.World;
using Xunit;

namespace Engine.Tests.Physics.World;

public class ThreadingChooserTests
{
    /// <summary>Runs one trial where single-thread steps take <paramref name="single"/> ticks and worker steps <paramref name="multi"/>.</summary>
    private static void Trial(ThreadingChooser chooser, long single, long multi, int awake = 100)
    {
        for (int i = 0; i < 2 * ThreadingChooser.TrialSteps; i++)
        {
            bool m = chooser.NextMultiThreaded(awake);
            chooser.Took(m, m ? multi : single, awake);
        }
    }

    [Theory]
    [InlineData(800, 1100, false)]
    [InlineData(4000, 900, true)]
    public void Trial_KeepsTheFasterThreading(long single, long multi, bool expectMulti)
    {
        var chooser = new ThreadingChooser();
        Trial(chooser, single, multi);
        Assert.Equal(expectMulti, chooser.MultiThreaded);
        Assert.Equal(1, chooser.Trials);
        Assert.Equal(expectMulti, chooser.NextMultiThreaded(100));
    }

    [Fact]
    public void Trial_AlternatesTheTwoAndIgnoresOneSlowOutlier()
    {
        var chooser = new ThreadingChooser();
        var seen = new List<bool>();
        for (int i = 0; i < 2 * ThreadingChooser.TrialSteps; i++)
        {
            bool m = chooser.NextMultiThreaded(100);
            seen.Add(m);
            // Workers are faster except for one step stalled by something else on the machine.
            chooser.Took(m, m ? (i == 1 ? 50_000 : 500) : 1000, 100);
        }
        Assert.Equal(ThreadingChooser.TrialSteps, seen.Count(m => m));
        Assert.True(chooser.MultiThreaded);
    }

    [Fact]
    public void Choice_IsTriedAgainAfterAWhile()
    {
        var chooser = new ThreadingChooser();
        Trial(chooser, 800, 1100);
        for (int i = 0; i < ThreadingChooser.KeepSteps - 1; i++)
        {
            Assert.False(chooser.NextMultiThreaded(100));
            chooser.Took(false, 800, 100);
        }
        // The world grew busier for the workers' sake: the next trial picks them.
        Trial(chooser, 3000, 1000);
        Assert.Equal(2, chooser.Trials);
        Assert.True(chooser.MultiThreaded);
    }

    [Theory]
    [InlineData(3000, true)]
    [InlineData(1200, false)]
    [InlineData(300, true)]
    public void Choice_IsTriedAgainWhenTheStepsGetMuchSlowerOrFaster(long ticksLater, bool expectTrial)
    {
        var chooser = new ThreadingChooser();
        Trial(chooser, 800, 1100);
        for (int i = 0; i < ThreadingChooser.SettleSteps + 60; i++)
        {
            bool m = chooser.NextMultiThreaded(100);
            chooser.Took(m, ticksLater, 100);
        }
        Assert.Equal(expectTrial ? 2 : 1, chooser.Trials);
    }

    [Theory]
    [InlineData(160, true)]
    [InlineData(60, true)]
    [InlineData(120, false)]
    public void Choice_IsTriedAgainWhenTheAwakeBodiesChangeALot(int awakeNow, bool expectTrial)
    {
        var chooser = new ThreadingChooser();
        Trial(chooser, 800, 1100, awake: 100);
        chooser.NextMultiThreaded(awakeNow);
        chooser.Took(false, 800, awakeNow);
        Trial(chooser, 800, 1100, awake: awakeNow);
        Assert.Equal(expectTrial ? 2 : 1, chooser.Trials);
    }
}
