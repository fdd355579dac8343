/*
 * Checks keyed curves built by default, from a flat list of time and value pairs, and from level
 * JSON. The component declared here gives the level loader a curve field to fill, and the JSON
 * test samples the curve back through it.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Content;

namespace Engine.Tests.Animation;

public sealed class CurveHolder : Component
{
    public KeyedCurve timing = new();
}

public class KeyedCurveTests
{
    /// <summary>
    /// Times outside 0 to 1 hold the end values; 0.25 gives 3 * 0.0625 - 2 * 0.015625 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)] // smoothstep
    [InlineData(2f, 1f)]
    public void ANewCurve_IsTheSmoothRampFromZeroToOne(float t, float expected) =>
        Assert.Equal(expected, new KeyedCurve().Evaluate(t), 4);

    [Fact]
    public void KeysOutOfOrder_AreSorted_AndLinearKeysInterpolateStraight()
    {
        // The pairs (2, 10), (0, 0), (1, 4) sort by time, so 1.5 lies halfway between 4 and 10 and
        // gives 7.
        var c = KeyedCurve.Linear(2f, 10f, 0f, 0f, 1f, 4f);
        Assert.Equal(2f, c.Evaluate(0.5f), 4);
        Assert.Equal(7f, c.Evaluate(1.5f), 4);
        Assert.Equal(2f, c.EndTime);
        Assert.Equal(c.Evaluate(1.5f), c.ToFloatCurve().Evaluate(1.5f), 4);
    }

    [Fact]
    public void LevelData_SetsACurveAsAnObject()
    {
        using var f = new LevelFixture();
        f.Objects("""
            { "name": "Camera", "components": [ { "type": "CurveHolder", "timing": { "keys": [0, 0, 0.5, 0.8, 1, 1], "interpolation": "Linear" } } ] }
            """);
        var holder = f.Load().Find("Camera")!.GetComponent<CurveHolder>()!;
        Assert.Equal(0.4f, holder.timing.Evaluate(0.25f), 4);
        Assert.Equal(0.9f, holder.timing.Evaluate(0.75f), 4);
    }
}
