/*
 * Turns part models into scene objects and checks the result: one renderer per mesh part, with the
 * model's poses, layer and materials. The other two tests go through templates, once with a
 * ModelView that builds its own parts and once with parts built straight into the template. In
 * both, the spawned copy must have the parts.
 */
using Engine.Content;
using Engine.Content.Models;
using Engine.Core;
using Engine.Render;
using Engine.Tests.Core;

namespace Engine.Tests.Content;

public class ModelBuilderTests
{
    [Fact]
    public void Build_MakesOneObjectPerPart_WithPosesMeshesAndSharedMaterials()
    {
        var w = new World();
        var model = Assets.Shared.Model("viewmodel_rifle");
        var root = ModelBuilder.Build(model, w.Scene, layer: 8);
        Assert.Equal("Mesh", root.Name);
        var all = new List<MeshRenderer>();
        // Inactive objects are included, so that a part which starts switched off still counts
        // below.
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(model.All().Count(p => p.Mesh != null), all.Count);
        var mag = root.Transform.Find("Rig")!.Find("Magazine")!;
        // Local positions are compared, so the poses of the parents do not matter.
        Assert.Equal(model.Find("Rig/Magazine")!.Position, mag.LocalPosition);
        Assert.Equal(8, mag.Owner.Layer);
        var flash = root.Transform.Find("Rig")!.Find("Muzzle")!.Find("MuzzleFlash")!.Owner.GetComponent<MeshRenderer>()!;
        Assert.Equal(BlendMode.Additive, flash.SharedMaterial.Blend);
        Assert.True(all.Select(r => r.SharedMaterial).Distinct().Count() < all.Count, "parts of one colour share a material");
    }

    [Fact]
    public void ModelView_BuildsItsPartsAtCreation_OnceEvenForTemplateCopies()
    {
        var w = new World();
        var tpl = Template.Create("Enemy");
        var view = tpl.AddComponent<ModelView>();
        view.model = Assets.Shared.Model("soldier");
        var copy = w.Scene.Spawn(tpl);
        w.Host.Step();
        Assert.NotNull(copy.Transform.Find("Hips")?.Find("Spine")?.Find("Chest"));
        // Looks at direct children only. A second build for the copy would add another Hips beside
        // the first, which the Find above would not notice.
        Assert.Single(copy.Transform.Children, c => c.Owner.Name == "Hips");
    }

    [Fact]
    public void Build_InsideATemplate_GivesCopiesTheParts()
    {
        var w = new World();
        var tpl = Template.Create("Pickup");
        // The template itself is the parent here, so the parts have to come through the copying
        // done by Spawn.
        ModelBuilder.Build(Assets.Shared.Model("gun_pistol"), tpl);
        var copy = w.Scene.Spawn(tpl);
        Assert.NotNull(copy.Transform.Find("Gun")?.Find("Slide"));
    }
}
