/*
 * Checks the on-screen controls that DefaultTouchControls builds under the object it is added to.
 * Both tests add the component, run one frame and then search the whole scene for the controls by
 * name. Icons are assigned before that frame.
 */
using Engine.Render;
using Engine.UI;

namespace Engine.Tests.UI;

public class TouchControlsTests
{
    [Fact]
    public void DefaultControls_HaveEveryNamedControlOfThePlayLayout()
    {
        var ui = new UiFixture();
        ui.Object("Touch", null).AddComponent<DefaultTouchControls>();
        ui.Frame();

        var buttons = ui.World.Scene.Objects.Select(o => o.GetComponent<UiButton>()).OfType<UiButton>().Select(b => b.Control);
        // Names are sorted first, so creation order is free, but an extra, missing or duplicated
        // button fails.
        Assert.Equal(new[] { "Change", "Crouch", "Fire", "Jump", "Pause", "Reload", "Sprint", "Use", "Zoom" }, buttons.Order());
        Assert.Single(ui.World.Scene.Objects, o => o.GetComponent<UiJoystick>() is { Control: "Joystick" });
        Assert.Single(ui.World.Scene.Objects, o => o.GetComponent<UiTouchPad>() is { Control: "TouchPad" });
        Assert.False(ui.Ui.MenuButtonsShown); // play controls keep the mouse captured
    }

    [Fact]
    public void AnIconReplacesTheRingAndLabelOfItsButton()
    {
        var ui = new UiFixture();
        var icon = new TextureData("button_fire", 4, 4, new byte[64]);
        var touch = ui.Object("Touch", null).AddComponent<DefaultTouchControls>();
        touch.FireIcon = icon;
        ui.Frame();

        var fire = ui.World.Scene.Objects.Single(o => o.GetComponent<UiButton>() is { Control: "Fire" });
        Assert.Same(icon, fire.GetComponent<UiImage>()!.Sprite);
        // An icon button has no child objects, so no label is left over it.
        Assert.Equal(0, fire.Transform.ChildCount);
        var jump = ui.World.Scene.Objects.Single(o => o.GetComponent<UiButton>() is { Control: "Jump" });
        var jumpImages = new List<UiImage>();
        jump.GetComponents(jumpImages);
        // Without an icon, one object carries two images, and their order matters: the disc comes
        // before the ring.
        Assert.Equal(new[] { UiSprites.Disc, UiSprites.Ring }, jumpImages.Select(i => i.Sprite));
    }
}
