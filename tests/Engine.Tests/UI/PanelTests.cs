/*
 * Checks which graphics the UI system puts in its draw list, in what order and at which pixels.
 * Each test builds objects under the fixture's canvas, runs one frame and reads Draws, which that
 * frame's layout has filled. Canvas scale comes from matching the window height to 576, so a
 * window 1152 high doubles every size.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PanelTests
{
    /// <summary>
    /// Only x and y decide: half a unit still counts as on the canvas, 150 or more does not, and a
    /// z of 1000 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.5f, 0.5f, 1000f, true)] // faders sit here and must cover the screen
    [InlineData(0f, 900f, 0f, false)]
    [InlineData(0f, 1900f, 0f, false)]
    [InlineData(0f, 2000f, 0f, false)]
    [InlineData(-150f, 0f, 0f, false)]
    public void Panel_IsOnScreenOnlyNearItsCanvas(float x, float y, float z, bool shown)
    {
        var ui = new UiFixture();
        var panel = ui.Object("PauseUI", null);
        panel.AddComponent<UiImage>();
        var label = ui.Object("Title", panel.Transform).AddComponent<UiText>();
        label.Text = "Paused";
        panel.Transform.Position = new Vector3(x, y, z);
        ui.Frame();

        // A shown panel gives two draws, its image and the label of its child; a hidden one takes
        // the child with it.
        Assert.Equal(shown ? 2 : 0, ui.Ui.Draws.Count);
        if (shown) Assert.Equal(new Rect(0f, 0f, 1024f, 576f), ui.Ui.Draws[0].Pixels);
    }

    [Fact]
    public void Panel_FollowsItsCanvasWhenTheWholeCanvasMoves()
    {
        var ui = new UiFixture();
        ui.Object("HUD", null).AddComponent<UiImage>();
        // The same distance would hide a panel moved by itself; here the child moves with its
        // canvas, so its place relative to it is unchanged.
        ui.Canvas.Transform.Position = new Vector3(-5000f, 0f, 300f);
        ui.Frame();
        Assert.Single(ui.Ui.Draws);
    }

    [Fact]
    public void Crosshair_AtTheCentreAnchor_DrawsAtTheWindowCentre()
    {
        var ui = new UiFixture(2048, 1152);
        var cross = ui.World.Scene.CreateObject("Crosshair", ui.Canvas.Transform);
        cross.AddComponent<UiRect>().Size = new Vector2(32f, 32f);
        cross.AddComponent<UiImage>();
        cross.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        ui.Frame();

        var draw = Assert.Single(ui.Ui.Draws);
        // At scale 2 the 32-unit square covers 64 pixels, centred on (1024, 576). The object's
        // position of 0.5 adds nothing, or the corner would be off by a pixel.
        Assert.Equal(new Rect(1024f - 32f, 576f - 32f, 64f, 64f), draw.Pixels);
        Assert.Equal(2f, draw.Scale);
    }

    [Fact]
    public void CanvasUnits_RunUpwardButPixelsRunDown()
    {
        var ui = new UiFixture(2048, 1152);
        ui.Object("Bar", null, new Rect(0f, 0f, 100f, 50f)).AddComponent<UiImage>();
        ui.Frame();
        // The bar's top is at canvas y 50, which is 100 pixels above the bottom: 1152 - 100 =
        // 1052.
        Assert.Equal(new Rect(0f, 1052f, 200f, 100f), Assert.Single(ui.Ui.Draws).Pixels);
    }

    [Fact]
    public void InactiveObjectsAndDisabledGraphics_AreNotDrawn()
    {
        var ui = new UiFixture();
        var hidden = ui.Object("Inactive", null);
        hidden.AddComponent<UiImage>();
        // The child is active itself and must vanish only because its parent is inactive.
        ui.Object("Child", hidden.Transform).AddComponent<UiImage>();
        hidden.SetActive(false);
        ui.Object("Disabled", null).AddComponent<UiImage>().Enabled = false;
        var shown = ui.Object("Shown", null).AddComponent<UiImage>();
        ui.Frame();
        Assert.Same(shown, Assert.Single(ui.Ui.Draws).Graphic);
    }

    [Fact]
    public void Canvases_DrawInSortOrder()
    {
        var ui = new UiFixture();
        ui.Canvas.GetComponent<Canvas>()!.SortOrder = 5;
        var under = ui.Object("Under", null).AddComponent<UiImage>();
        var other = ui.World.Scene.CreateObject("Overlay");
        // This canvas is created later but has the lower order, so creation order would give the
        // wrong result.
        other.AddComponent<Canvas>().SortOrder = 1;
        var over = ui.World.Scene.CreateObject("Fade", other.Transform).AddComponent<UiImage>();
        ui.Frame();
        Assert.Equal(new UiGraphic[] { over, under }, ui.Ui.Draws.Select(d => d.Graphic));
    }

    [Fact]
    public void ACanvasInsideAnotherCanvas_DrawsOnceAsPartOfIt()
    {
        var ui = new UiFixture();
        var inner = ui.Object("Dialog", null, new Rect(0f, 0f, 100f, 100f));
        // The inner canvas must not also be drawn as a root of its own, which would list its image
        // twice.
        inner.AddComponent<Canvas>();
        inner.AddComponent<UiImage>();
        ui.Frame();
        var draw = Assert.Single(ui.Ui.Draws);
        Assert.Equal(new Rect(0f, 476f, 100f, 100f), draw.Pixels);
    }
}
