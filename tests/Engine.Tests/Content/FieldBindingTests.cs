/*
 * Checks how JSON values in level files become typed component fields. Each test writes a scene
 * through the fixture, then either loads it and reads the component or collects the problems
 * reported. The Everything component has a field of each supported kind, and the field's type
 * decides how a value is read: the same object path can yield an object, its transform or one of
 * its components.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathx;

namespace Engine.Tests.Content;

public class FieldBindingTests
{
    [Fact]
    public void EveryFieldKind_RoundTripsFromFileToComponent()
    {
        using var f = new LevelFixture();
        f.Template("crate", """{ "name": "Crate", "components": [ { "type": "Other" } ] }""");
        // The trailing commas after Height and the children list are deliberate input too: the
        // loader has to accept them. The paths to Holder/Child also refer to an object declared
        // later in the text than the fields naming it.
        f.Objects("""
            {
              "name": "Holder",
              "components": [ {
                "type": "Everything",
                "speed": 2.5, "precise": 0.125, "count": -3, "small": 200, "flag": true, "label": "hi",
                "mode": "toggle", "parts": ["Head", "Legs"],
                "v2": [1, 2], "v3": [1, 2, 3], "v4": [1, 2, 3, 4],
                "turn": [0, 90, 0], "tint": "#ff800040", "mask": [0, 9, "Player"],
                "numbers": [1.5, 2], "ids": [4, 5, 6],
                "target": "Holder/Child", "point": "Holder/Child", "OtherComponent": "Holder/Child",
                "targets": ["Holder", "Holder/Child"], "prefab": "template:crate",
                "sound": "sound:click", "steps": [ { "clip": "sound:step", "volume": 0.5 } ],
                "maybe": null, "Height": 1.75,
              } ],
              "children": [ { "name": "Child", "components": [ { "type": "Other", "value": 7 } ] } ],
            }
            """);
        var scene = f.Load();
        var holder = scene.Find("Holder")!;
        var child = scene.Find("Child")!;
        var e = holder.GetComponent<Everything>()!;

        Assert.Equal((2.5f, 0.125, -3, (byte)200, true, "hi"), (e.speed, e.precise, e.count, e.small, e.flag, e.label));
        Assert.Equal(Mode.toggle, e.mode);
        Assert.Equal(Parts.Head | Parts.Legs, e.parts);
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (e.v2, e.v3, e.v4));
        // Unit quaternions for the same orientation have a dot product near 1, so this compares
        // the turn without demanding identical floats.
        Assert.True(Quaternion.Dot(Rotations.Euler(0, 90, 0), e.turn) > 0.9999f);
        // Hex digits read as red, green, blue, alpha: ff, 80, 00, 40 are 255, 128, 0, 64.
        Assert.Equal(Color.FromBytes(255, 128, 0, 64), e.tint);
        // Numbers and names mix in one list; the name Player stands for layer 11, giving 1 + 512 +
        // 2048 = 2561.
        Assert.Equal((1 << 0) | (1 << 9) | (1 << 11), e.mask.Value);
        Assert.Equal(new List<float> { 1.5f, 2f }, e.numbers);
        Assert.Equal(new[] { 4, 5, 6 }, e.ids);
        Assert.Same(child, e.target);
        Assert.Same(child.Transform, e.point);
        Assert.Same(child.GetComponent<Other>(), e.OtherComponent);
        Assert.Equal(new[] { holder, child }, e.targets);
        Assert.NotNull(e.prefab);
        // The field holds the template itself, not an object spawned from it into the scene.
        Assert.True(e.prefab!.IsTemplate);
        Assert.Equal("Crate", e.prefab.Name);
        Assert.Equal("click", e.sound!.Name);
        Assert.Equal("step", Assert.Single(e.steps).clip!.Name);
        Assert.Equal(0.5f, e.steps[0].volume);
        Assert.Null(e.maybe);
        Assert.Equal(1.75f, e.Height);
    }

    [Fact]
    public void UnwrittenFields_KeepTheirDefaults()
    {
        // Fields absent from the JSON must keep the values the component starts with, not be reset
        // to zero.
        using var f = new LevelFixture();
        f.Objects("""{ "name": "A", "components": [ { "type": "Everything" } ] }""");
        var e = f.Load().Find("A")!.GetComponent<Everything>()!;
        Assert.Equal(1f, e.speed);
        Assert.Equal(Color.White, e.tint);
    }

    [Theory]
    [InlineData("\"hold\"", Mode.hold)]
    [InlineData("\"both\"", Mode.both)]
    public void Enums_AreReadByMemberName(string json, Mode expected)
    {
        using var f = new LevelFixture();
        f.Objects("{ \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"mode\": " + json + " } ] }");
        Assert.Equal(expected, f.Load().Find("A")!.GetComponent<Everything>()!.mode);
    }

    /// <summary>
    /// A list sets one bit per layer, so [10, 19] is 1024 + 524288 = 525312, while a plain number
    /// is taken as the finished mask. -1 sets all 32 bits. Layer 31 is the highest and lands on the
    /// sign bit, which makes the int negative.
    /// </summary>
    [Theory]
    [InlineData("[]", 0)]
    [InlineData("[0, 1, 3, 10, 15, 19]", (1 << 0) | (1 << 1) | (1 << 3) | (1 << 10) | (1 << 15) | (1 << 19))]
    [InlineData("[10, 19]", 525312)]
    [InlineData("512", 512)]
    [InlineData("-1", -1)]
    [InlineData("[\"Items\", 31]", (1 << 9) | (1 << 31))]
    public void LayerMasks_AreAListOfLayersOrANumber(string json, int expected)
    {
        using var f = new LevelFixture();
        f.Objects("{ \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"mask\": " + json + " } ] }");
        Assert.Equal(expected, f.Load().Find("A")!.GetComponent<Everything>()!.mask.Value);
    }

    /// <summary>
    /// Values are not coerced: enum names are case-sensitive and numbers do not stand in for them,
    /// 1 is not true, and 1.5 is not rounded. 300 exceeds a byte's 255, and a turn takes three
    /// Euler angles, so a four-number quaternion is refused.
    /// </summary>
    [Theory]
    [InlineData("mode", "\"Toggle\"", "expected one of hold, toggle, both")]
    [InlineData("mode", "1", "expected one of hold, toggle, both")]
    [InlineData("mask", "[32]", "layer 32 is out of range")]
    [InlineData("mask", "[\"Nowhere\"]", "out of range")]
    [InlineData("mask", "true", "expected a layer mask")]
    [InlineData("count", "1.5", "expected a whole number")]
    [InlineData("small", "300", "out of range for a Byte")]
    [InlineData("speed", "\"fast\"", "expected a number, found \"fast\"")]
    [InlineData("flag", "1", "expected true or false")]
    [InlineData("v3", "[1, 2]", "expected a list of 3 numbers")]
    [InlineData("turn", "[0, 0, 0, 1]", "Euler degrees")]
    [InlineData("tint", "\"#12345\"", "expected a colour")]
    [InlineData("numbers", "[1, \"x\"]", "expected a number")]
    [InlineData("label", "3", "expected text")]
    [InlineData("steps", "[ { \"loudness\": 1 } ]", "Step has no field \"loudness\"")]
    public void WrongValueTypes_AreNamedWithTheField(string field, string json, string message)
    {
        using var f = new LevelFixture();
        f.Objects("{ \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"" + field + "\": " + json + " } ] }");
        // One bad value must give exactly one problem, without follow-on errors.
        var p = Assert.Single(f.Problems());
        // Matching the start leaves room for a longer path into the value, as for a list element
        // or a field inside a step.
        Assert.StartsWith("Everything." + field, p.Field);
        Assert.Contains(message, p.Message);
        Assert.Equal("A", p.ObjectPath);
        Assert.Equal("scenes/main.json", p.File);
    }
}
