/*
 * Checks how templates are placed, overridden, nested and spawned, and above all where references
 * inside them end up. Most tests share the Crate template, whose lid refers back to the crate
 * body, so a reference leaking into another copy or into the template itself is caught by a Same
 * check. Templates are written to the fixture before the scene is loaded, and loading builds the
 * copies and resolves their references.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Content;

public class TemplateTests
{
    /// <summary>
    /// The "." paths stand for the root of the template, not for the lid that holds them. For
    /// OtherComponent the same path picks the Other component on that root.
    /// </summary>
    const string Crate = """
        // a crate with a lid; the lid points back at the crate body
        {
          "name": "Crate", "tag": "Wood", "layer": 9,
          "components": [ { "type": "Other", "value": 1 } ],
          "children": [
            { "name": "Lid", "transform": { "position": [0, 1, 0] },
              "components": [ { "type": "Linker", "link": ".", "OtherComponent": "." } ] },
          ],
        }
        """;

    [Fact]
    public void ATemplatePlacedTwice_GetsEachPlacementsOverrides()
    {
        using var f = new LevelFixture();
        f.Template("crate", Crate);
        f.Objects("""
            { "template": "crate", "name": "A", "transform": { "position": [5, 0, 0] },
              "components": [ { "type": "Other", "value": 2 } ],
              "overrides": [ { "path": "Lid", "active": false, "tag": "Stone" } ] },
            { "template": "crate", "name": "B", "tag": "Stone" },
            """);
        var scene = f.Load();
        var a = scene.Find("A")!;
        var b = scene.Find("B")!;

        Assert.Equal(2, a.GetComponent<Other>()!.value);
        Assert.Equal(1, b.GetComponent<Other>()!.value);
        // Naming a component the template already has changes that component rather than adding a
        // second one, so A still holds one Other.
        Assert.Single(a.Components);
        Assert.Equal(new Vector3(5, 0, 0), a.Transform.Position);
        // The lid keeps its local offset (0, 1, 0), which A's position (5, 0, 0) moves to (5, 1,
        // 0).
        Assert.Equal(new Vector3(5, 1, 0), a.Transform.Find("Lid")!.Position);
        Assert.False(a.Transform.Find("Lid")!.Owner.ActiveSelf);
        Assert.True(b.Transform.Find("Lid")!.Owner.ActiveSelf);
        // A keeps the template's "Wood" while its lid takes "Stone" from the override, and B takes
        // "Stone" from its own placement. Neither changes the other copy.
        Assert.Equal(("Wood", "Stone", "Stone"), (a.Tag, a.Transform.Find("Lid")!.Owner.Tag, b.Tag));
        Assert.Equal(9, b.Layer);
    }

    [Fact]
    public void ReferencesInsideATemplate_PointIntoTheirOwnCopy()
    {
        using var f = new LevelFixture();
        f.Template("crate", Crate);
        f.Objects("""{ "template": "crate", "name": "A" }, { "template": "crate", "name": "B" }""");
        var scene = f.Load();
        foreach (var name in new[] { "A", "B" })
        {
            var root = scene.Find(name)!;
            var lid = root.Transform.Find("Lid")!.Owner.GetComponent<Linker>()!;
            // The lids come from identical JSON, so only the identity of the root tells whether a
            // link stayed inside its own copy.
            Assert.Same(root, lid.link);
            Assert.Same(root.GetComponent<Other>(), lid.OtherComponent);
        }
    }

    [Fact]
    public void SceneReferences_CrossIntoPlacedTemplates_AndTemplatesReferToTheScene()
    {
        using var f = new LevelFixture();
        f.Template("crate", Crate);
        f.Template("turret", """
            { "name": "Turret", "children": [ { "template": "crate", "name": "Base" } ] }
            """);
        // Paths use placed names: "T" rather than "Turret", then "Base" for the nested crate. The
        // override replaces the lid's "." link with "Watcher", which is looked up in the scene
        // because the override is written there.
        f.Objects("""
            { "name": "Watcher", "components": [ { "type": "Linker", "link": "T/Base/Lid", "OtherComponent": "T/Base" } ] },
            { "template": "turret", "name": "T",
              "overrides": [ { "path": "Base/Lid", "components": [ { "type": "Linker", "link": "Watcher" } ] } ] },
            """);
        var scene = f.Load();
        var lid = scene.Find("Lid")!;
        var watcher = scene.Find("Watcher")!.GetComponent<Linker>()!;
        Assert.Same(lid, watcher.link);
        Assert.Same(scene.Find("Base")!.GetComponent<Other>(), watcher.OtherComponent);
        Assert.Same(scene.Find("Watcher"), lid.GetComponent<Linker>()!.link);
        Assert.Equal("T/Base/Lid", lid.Path);
    }

    [Fact]
    public void TemplateIds_GiveTheBuiltTemplate_WhichSpawnsWithItsOwnReferences()
    {
        using var f = new LevelFixture();
        f.Template("crate", Crate);
        // Three forms of template id: the root object, an object inside it after a slash, and a
        // component on it after a second colon.
        f.Objects("""
            { "name": "Spawner", "components": [ { "type": "Everything",
                "prefab": "template:crate", "point": "template:crate/Lid", "OtherComponent": "template:crate:Other" } ] }
            """);
        var scene = f.Load();
        var e = scene.Find("Spawner")!.GetComponent<Everything>()!;
        Assert.True(e.prefab!.IsTemplate);
        Assert.Same(e.prefab.Transform.Find("Lid"), e.point);
        // The ids "template:crate" and "template:crate:Other" must lead into one built template,
        // not into a build per reference.
        Assert.Same(e.prefab.GetComponent<Other>(), e.OtherComponent);

        var copy = scene.Spawn(e.prefab);
        var lid = copy.Transform.Find("Lid")!.Owner.GetComponent<Linker>()!;
        // Spawning must redirect links inside the template to the new copy. If they were kept, the
        // new lid would point at the template's root.
        Assert.Same(copy, lid.link);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void TemplatesReferringToEachOther_Build()
    {
        using var f = new LevelFixture();
        // The two templates refer to each other through fields, which is allowed. Including each
        // other as children would have no end and is refused.
        f.Template("gun", """{ "name": "Gun", "components": [ { "type": "Other", "link": "template:pickup" } ] }""");
        f.Template("pickup", """{ "name": "Pickup", "components": [ { "type": "Other", "link": "template:gun" } ] }""");
        var content = f.Content();
        // Only template problems matter here, as this test writes no scene objects.
        Assert.DoesNotContain(content.CheckAll(), p => p.File.StartsWith("templates"));
        var gun = content.Template("gun");
        var pickup = gun.GetComponent<Other>()!.link!;
        Assert.Equal("Pickup", pickup.Name);
        // Following the links from gun to pickup and back must arrive at the same gun object,
        // which shows that the cycle is closed by reuse.
        Assert.Same(gun, pickup.GetComponent<Other>()!.link);
    }

    [Fact]
    public void ATemplateVariant_PlacesItsBaseAndChangesIt()
    {
        using var f = new LevelFixture();
        f.Template("crate", Crate);
        f.Template("heavy_crate", """{ "template": "crate", "name": "HeavyCrate", "components": [ { "type": "Other", "value": 50 } ] }""");
        f.Objects("""{ "template": "heavy_crate" }""");
        // The variant's own name replaces "Crate", and its value 50 replaces the base's 1.
        var root = f.Load().Find("HeavyCrate")!;
        Assert.Equal(50, root.GetComponent<Other>()!.value);
        // The lid's "." was written in the base template but must resolve to the root of the
        // finished variant.
        Assert.Same(root, root.Transform.Find("Lid")!.Owner.GetComponent<Linker>()!.link);
    }
}
