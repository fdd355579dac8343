/*
 * Loads scenes whose JSON is cut short, has the wrong shape or holds values of the wrong type, and
 * expects a list of problems each time. The rows go from the whole file down to single component
 * fields, so that each level of the reader meets input it did not expect. A last test makes sure
 * that a harmless byte order mark is not refused as well.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Whatever a level file holds, loading it ends in a list of problems, never in a crash.</summary>
public class MalformedInputTests
{
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{ \"objects\": {} }")]
    [InlineData("{ \"objects\": [ 5, \"x\", null, [] ] }")]
    [InlineData("{ \"settings\": [], \"objects\": [] }")]
    [InlineData("{ \"settings\": { \"fog\": 3, \"gravity\": \"down\", \"buildIndex\": -1 }, \"objects\": [] }")]
    [InlineData("{ \"objects\": [ { \"name\": 5, \"components\": {}, \"children\": 3, \"transform\": [] } ] }")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"transform\": { \"scale\": \"big\", \"position\": [1, 2, \"3\"] } } ] }")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ 1, { \"type\": 2 }, { \"type\": \"Other\", \"value\": [] } ] } ] }")]
    [InlineData("{ \"objects\": [ { \"template\": 7 }, { \"template\": \"\" }, { \"template\": \"crate\", \"overrides\": { } } ] }")]
    [InlineData("{ \"objects\": [ { \"template\": \"crate\", \"overrides\": [ 1, { \"path\": 3 }, { \"path\": \"\" } ] } ] }")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"target\": 3, \"OtherComponent\": \"A:Nope\", \"prefab\": \"template:\", \"steps\": [1] } ] } ] }")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Everything\", \"point\": \"A:Other\", \"targets\": \"A\", \"OtherComponent\": \"A:Everything\" } ] } ] }")]
    [InlineData("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"Odd\", \"table\": {}, \"action\": \"x\", \"shape\": { \"sides\": 3 } } ] } ] }")]
    [InlineData("{ \"objects\": [ ")]
    public void BrokenFiles_EndInProblemsNotCrashes(string text)
    {
        using var f = new LevelFixture();
        // The template has to exist, so that the rows with broken "overrides" are not refused
        // merely for an unknown template.
        f.Template("crate", """{ "name": "Crate" }""");
        f.Scene("main", text);
        // Problems accepts exactly a ContentException, so a stray cast or null error fails the
        // test, as does an empty list.
        Assert.NotEmpty(f.Problems());
    }

    [Fact]
    public void AByteOrderMark_IsAccepted()
    {
        using var f = new LevelFixture();
        // The three UTF-8 mark bytes are written out by hand in front of the JSON, since GetBytes
        // does not add them.
        File.WriteAllBytes(Path.Combine(f.Dir, "scenes", "main.json"),
            [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("""{ "objects": [ { "name": "A" } ] }""")]);
        Assert.NotNull(f.Load().Find("A"));
    }
}
