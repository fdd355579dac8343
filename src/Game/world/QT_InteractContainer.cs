using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Render;
using Engine.UI;

namespace Game.World;

/// <summary>
/// A chest whose lid opens and closes with E while the player stands in its trigger volume and
/// looks at the lid, with a prompt saying which.
/// </summary>
public sealed class QT_InteractContainer : Component
{
    public SceneObject? ContainerTop;
    public string OpenText = "Press E to Open.";
    public string CloseText = "Press E to Close.";
    public AnimationClip? OpenClip;
    public AnimationClip? CloseClip;
    Vector3 centerScreen;
    public UiText? PopUpText;
    bool isOpen;
    Animator? Anim;

    // E is a frame input read in the physics tick: a press on a frame without a physics tick waits
    // for the next one, and a press seen by two ticks of one frame acts once.
    bool pressWaiting;
    long ticksSeenAtFrame = -1;
    long pressFrameHandled = -1;

    public bool IsOpen => isOpen;

    protected override void OnCreate()
    {
        centerScreen = new Vector3(0.5f, 0.5f, 0f);
        Anim = ContainerTop?.GetComponent<Animator>();
    }

    protected override void OnTriggerStay(Collider other)
    {
        var cam = Camera.Main(Runtime)!;
        var from = cam.ViewportToWorldPoint(centerScreen);
        if (!this.Physics().Raycast(from, cam.Transform.Forward, out var hit, 5f, PhysicsSystem.AllLayers)) return;
        if (hit.Name != ContainerTop!.Name)
        {
            Show(false);
            return;
        }
        bool pressed = TakePress();
        PopUpText!.Text = isOpen ? CloseText : OpenText;
        Show(true);
        if (!pressed) return;
        Anim!.Play((isOpen ? CloseClip : OpenClip)!.Name);
        isOpen = !isOpen;
    }

    protected override void FrameTick()
    {
        bool noTickThisFrame = Time.PhysicsTicks == ticksSeenAtFrame;
        if (!noTickThisFrame) pressWaiting = false; // the ticks had their chance at it
        if (Runtime.Controls.KeyDown(Key.E) && noTickThisFrame) pressWaiting = true;
        ticksSeenAtFrame = Time.PhysicsTicks;
    }

    bool TakePress()
    {
        bool down = Runtime.Controls.KeyDown(Key.E) || pressWaiting;
        pressWaiting = false;
        if (!down || pressFrameHandled == Time.Frame) return false;
        pressFrameHandled = Time.Frame;
        return true;
    }

    protected override void OnTriggerExit(Collider other) => Show(false);

    void Show(bool shown)
    {
        if (PopUpText != null) PopUpText.Enabled = shown;
    }
}
