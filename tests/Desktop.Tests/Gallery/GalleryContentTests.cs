/*
 * Builds the gallery scene in a bare runtime, with no window, and checks the captions and objects
 * that come out. The tests share one helper, which registers and loads a fresh scene, flattens the
 * caption ids of the controller's pages into one list and returns it with the scene.
 */
using Desktop.Gallery;
using Engine.Core;

namespace Desktop.Tests.Gallery;

/// <summary>The gallery scene built headless: what each pedestal holds and says.</summary>
public class GalleryContentTests
{
    static (Scene Scene, List<string> Captions) Gallery()
    {
        var runtime = new Runtime();
        runtime.Scenes.Add(GalleryScene.Name, 0, GalleryScene.Build);
        var scene = runtime.Scenes.LoadNow(GalleryScene.Name);
        var controller = scene.FindComponent<GalleryController>()!;
        return (scene, controller.Pages.SelectMany(p => p.CaptionIds).ToList());
    }

    [Fact]
    public void EveryModel_HasMeshesToShow()
    {
        var (_, captions) = Gallery();
        Assert.Contains("model:viewmodel_hands", captions);
        Assert.DoesNotContain(captions, c => c.Contains("(no meshes)"));
    }

    [Fact]
    public void WorldGuns_SayTheirLengthInMetres()
    {
        var (_, captions) = Gallery();
        Assert.Contains("model:gun_pistol (0.20 m)", captions);
        // Assert.All also passes on an empty sequence, so the pistol assertion above is what
        // proves there are guns to check.
        Assert.All(captions.Where(c => c.StartsWith("model:gun_", StringComparison.Ordinal)), c => Assert.EndsWith(" m)", c));
    }

    [Fact]
    public void TheStandingQuad_HasABack_SoItShowsAllTheWayRound()
    {
        var (scene, _) = Gallery();
        var quad = scene.Objects.Single(o => o.Name == "mesh:quad 1 1");
        Assert.NotNull(quad.Transform.Find("Fit")!.Find("Back"));
    }
}
