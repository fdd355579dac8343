/*
 * Checks three static helpers of FPSPlayer with plain numbers, needing no world or time steps.
 */
using Engine.Core;
using Engine.UI;
using Game.Player;

namespace Game.Tests.Player;

public class VitalsMathTests
{
    /// <summary>
    /// Each threshold belongs to the lower band: exactly 40 is white and exactly 25 is red.
    /// </summary>
    [Theory]
    [InlineData(100f, "green")]
    [InlineData(40.5f, "green")]
    [InlineData(40f, "white")]
    [InlineData(25.5f, "white")]
    [InlineData(25f, "red")]
    [InlineData(-3f, "red")]
    public void HealthBar_ColourFollowsThresholds(float hp, string colour)
    {
        var expected = colour switch { "green" => Color.Green, "white" => Color.White, _ => Color.Red };
        Assert.Equal(expected, FPSPlayer.HealthColor(hp));
    }

    /// <summary>
    /// The sign is kept and zero stays zero, so -1 becomes -50 while -51 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 50)]
    [InlineData(49, 50)]
    [InlineData(50, 50)]
    [InlineData(100, 100)]
    [InlineData(-1, -50)]
    [InlineData(-50, -50)]
    [InlineData(-51, -51)]
    [InlineData(-100, -100)]
    public void CameraKick_SmallAnglesArePushedOutTo50(int drawn, int used)
    {
        Assert.Equal(used, FPSPlayer.KickAngle(drawn));
    }

    [Fact]
    public void CrosshairArms_SurroundTheCentreWithTheGap()
    {
        var arms = new Rect[4];
        // The gap runs from the centre to an arm's inner end: the left arm starts at 400 - 60 - 60
        // = 280 and ends at 340. Thickness is halved about the centre line, 300 - 2 = 298.
        FPSPlayer.CrosshairArms(400f, 300f, 60f, 4f, 60f, arms);
        Assert.Equal(new Rect(280f, 298f, 60f, 4f), arms[0]); // left
        Assert.Equal(new Rect(460f, 298f, 60f, 4f), arms[1]); // right
        Assert.Equal(new Rect(398f, 180f, 4f, 60f), arms[2]); // top
        Assert.Equal(new Rect(398f, 360f, 4f, 60f), arms[3]); // bottom
    }
}
