/*
 * Checks how renderers share and split materials and meshes, how the render registries follow a
 * component's state, and what a material reports about its colours. The sharing tests spawn two
 * copies of one template, change one through an accessor that copies on first use, and then look
 * at the other. The registry test reads the RenderWorld that belongs to its runtime, while the
 * material tests need no world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Engine.Tests.Core;

namespace Engine.Tests.Render;

public class RendererTests
{
    [Fact]
    public void Material_GivesEachRendererItsOwnCopy_OnFirstUse()
    {
        var w = new World();
        var template = Template.Create("Mark");
        template.AddComponent<Decal>().SharedMaterial = new Material { Color = new Color(1f, 1f, 1f, 1f) };
        var a = w.Scene.Spawn(template).GetComponent<Decal>()!;
        var b = w.Scene.Spawn(template).GetComponent<Decal>()!;
        Assert.Same(a.SharedMaterial, b.SharedMaterial);

        // Reading Material makes the copy and puts it in place of a's SharedMaterial, which is why
        // the new alpha can be read back from SharedMaterial below.
        a.Material.Color = a.Material.Color.WithAlpha(0.25f);

        Assert.Equal(0.25f, a.SharedMaterial.Color.A);
        Assert.Equal(1f, b.Material.Color.A);
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void EditableMesh_GivesOneRendererItsOwnCopy_SoARippleEditsNoOtherUser()
    {
        var w = new World();
        var shared = Engine.Content.Meshes.Primitives.Plane(4, 4, 4);
        var template = Template.Create("Water");
        template.AddComponent<MeshRenderer>().Mesh = shared;
        var a = w.Scene.Spawn(template).GetComponent<MeshRenderer>()!;
        var b = w.Scene.Spawn(template).GetComponent<MeshRenderer>()!;
        // The first call clones the mesh and installs the clone as a.Mesh; a later call returns
        // that same clone, so edits add up instead of starting over.
        var own = a.EditableMesh()!;
        own.Positions[0] += new Vector3(0, 1, 0);
        own.MarkChanged();
        Assert.Same(own, a.Mesh);
        Assert.Same(own, a.EditableMesh());
        Assert.NotSame(shared, own);
        Assert.Equal(shared.Positions[0].Y + 1, own.Positions[0].Y);
        Assert.Same(shared, b.Mesh);
        Assert.Equal(0, shared.Version);
    }

    [Fact]
    public void Registries_HoldOnlyActiveEnabledComponents()
    {
        var w = new World();
        var o = w.Scene.CreateObject("Lamp");
        var light = o.AddComponent<Light>();
        var mesh = o.AddComponent<MeshRenderer>();
        w.Host.Step();
        var world = RenderWorld.Of(w.Runtime);
        Assert.Equal(1, world.Lights.Count);
        Assert.Equal(1, world.Meshes.Count);

        // Registries follow Enabled and SetActive at once, with no step between; destruction is
        // checked only after a step.
        mesh.Enabled = false;
        Assert.Equal(0, world.Meshes.Count);
        o.SetActive(false);
        Assert.Equal(0, world.Lights.Count);
        o.SetActive(true);
        Assert.Equal(1, world.Lights.Count);
        // Reactivating the object brings the light back but not the mesh, whose own Enabled is
        // still false.
        Assert.Equal(0, world.Meshes.Count);

        o.Destroy();
        w.Host.Step();
        Assert.Equal(0, world.Lights.Count);
    }

    [Theory]
    [InlineData("_TintColor")]
    [InlineData("_Color")]
    public void NamedColourProperties_ReadBackWhatWasSet(string property)
    {
        var m = new Material();
        m.SetColor(property, new Color(0.5f, 0.25f, 0f, 0.5f));
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), m.GetColor(property));
    }

    [Fact]
    public void Material_IsTranslucent_WhenBlendedOrItsColourIsSeeThrough()
    {
        Assert.False(new Material().IsTranslucent);
        // An alpha below 1 or a non-opaque blend is enough by itself.
        Assert.True(new Material { Tint = new Color(1f, 1f, 1f, 0.5f) }.IsTranslucent);
        Assert.True(new Material { Blend = BlendMode.Additive }.IsTranslucent);
        Assert.Throws<ArgumentException>(() => new Material().GetColor("_Nope"));
    }
}
