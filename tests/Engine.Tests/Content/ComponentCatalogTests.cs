/*
 * Checks the text listing of components, which tells level authors how each field is written in
 * JSON. The listing is written to a string and searched for one sample line per kind of field, so
 * other components and their order do not matter.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public class ComponentCatalogTests
{
    [Fact]
    public void Catalog_ListsEachComponentWithHowItsFieldsAreWritten()
    {
        var w = new StringWriter();
        ComponentCatalog.Write(w, LevelFixture.Registry);
        string text = w.ToString();
        Assert.Contains("Everything  (Engine.Tests.Content)", text);
        Assert.Contains("  mode: hold|toggle|both", text);
        // A flags enum also accepts a list, unlike the plain enum above.
        Assert.Contains("  parts: None|Head|Arms|Legs (or a list)", text);
        Assert.Contains("  mask: layer mask: [layers] or a number", text);
        Assert.Contains("  sound: asset id \"sound:...\"", text);
        Assert.Contains("  OtherComponent: path to an object with a Other", text);
        Assert.Contains("  steps: list of Step { fields } or \"material:NAME\"", text);
        Assert.Contains("  maybe: number or null", text);
    }
}
