/*
 * Checks that a pointer press on a collider reaches the pressable on its parent object once per
 * press. Scene sets up a camera and an off-centre prop and returns the prop's pixel. The tests
 * then feed pointer states to the runtime and step it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Render;
using Engine.Tests.Physics;

namespace Engine.Tests.Input;

public class PressableColliderTests
{
    private sealed class Sign : Component
    {
        public int presses;
        private void OnPointerPressed() => presses++;
    }

    private static (PhysicsScene, PressableCollider, Sign, Vector2 pixelYDown) Scene()
    {
        var s = new PhysicsScene();
        s.Runtime.Screen.Width = 1280;
        s.Runtime.Screen.Height = 720;
        var cam = s.Scene.CreateObject("Camera").AddComponent<Camera>();
        cam.IsMain = true;
        // A prop above and right of the view's centre, its collider on a child part.
        var prop = s.Scene.CreateObject("Prop");
        prop.Transform.Position = new Vector3(2, 1.5f, 10);
        var part = s.Scene.CreateObject("Board", prop.Transform);
        // The collider sits on the child and the pressable on the prop, so a hit has to be passed
        // up the hierarchy.
        part.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 0.2f);
        var press = prop.AddComponent<PressableCollider>();
        var sign = prop.AddComponent<Sign>();
        s.Step();
        var screen = cam.WorldToScreenPoint(prop.Transform.Position); // y up
        // The camera counts rows from the bottom and the pointer from the top, hence 720 minus y.
        return (s, press, sign, new Vector2(screen.X, 720 - screen.Y));
    }

    private static void Tap(PhysicsScene s, Vector2 pixel)
    {
        // Press and release each get their own step, so the next tap counts as a new press.
        s.Runtime.Controls.SetPointer(pixel, true);
        s.Step();
        s.Runtime.Controls.SetPointer(pixel, false);
        s.Step();
    }

    [Fact]
    public void APressOnTheProp_ReachesItsPressable_AndSendsTheMessage_OncePerPress()
    {
        var (s, press, sign, pixel) = Scene();
        s.Runtime.Controls.SetPointer(pixel, true);
        s.Step(3); // held: one press, not three
        Assert.Equal(1, press.PressCount);
        Assert.Equal(1, sign.presses);
        // LastHit is the part that was struck, not the object holding the pressable.
        Assert.Equal("Board", press.LastHit.Name);
    }

    [Fact]
    public void ThePointersRowIsFlipped_APressAtTheMirroredRowMisses()
    {
        var (s, press, _, pixel) = Scene();
        Tap(s, new Vector2(pixel.X, 720 - pixel.Y));
        Assert.Equal(0, press.PressCount);
        // A hit with the same setup shows that the first tap missed only because of its row.
        Tap(s, pixel);
        Assert.Equal(1, press.PressCount);
    }

    [Fact]
    public void ADisabledPressable_TakesNoPress()
    {
        var (s, press, _, pixel) = Scene();
        press.Enabled = false;
        Tap(s, pixel);
        Assert.Equal(0, press.PressCount);
    }
}
