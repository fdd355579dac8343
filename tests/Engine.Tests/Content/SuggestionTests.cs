/*
 * Checks the "did you mean" hint at the end of a problem message. Small misspellings of component
 * types, fields, tags, templates and object names must be answered with the known name, and a name
 * unlike the known ones must get no hint.
 */
namespace Engine.Tests.Content;

public class SuggestionTests
{
    [Theory]
    [InlineData("""{ "name": "A", "components": [ { "type": "Othr" } ] }""", "(did you mean \"Other\"?)")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Other", "valeu": 1 } ] }""", "(did you mean \"value\"?)")]
    [InlineData("""{ "name": "A", "tag": "stone" }""", "(did you mean \"Stone\"?)")]
    [InlineData("""{ "template": "crat" }""", "(did you mean \"crate\"?)")]
    [InlineData("""{ "name": "Door", "components": [ { "type": "Other", "link": "Dor" } ] }""", "(did you mean \"Door\"?)")]
    public void NearMisses_SuggestTheKnownName(string objects, string suggestion)
    {
        using var f = new LevelFixture();
        f.Template("crate", """{ "name": "Crate" }""");
        f.Objects(objects);
        // Single also requires that the misspelling causes just one problem. The tag row differs
        // from "Stone" only in case, so matching is case-sensitive but the hint still finds it.
        Assert.EndsWith(suggestion, Assert.Single(f.Problems()).Message);
    }

    [Fact]
    public void FarMisses_SuggestNothing()
    {
        using var f = new LevelFixture();
        f.Objects("""{ "name": "A", "components": [ { "type": "Zebra" } ] }""");
        Assert.DoesNotContain("did you mean", Assert.Single(f.Problems()).Message);
    }
}
