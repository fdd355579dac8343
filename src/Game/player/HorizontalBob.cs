/*
 * Sways the camera sideways in step with walking. Each frame FrameTick reads the walker's inputs
 * and ground state, advances a sine phase, turns it into a target offset and eases dampOrg towards
 * it. The result goes to CameraKick's dampOriginX; timer, dampOrg and dampVelocity carry over
 * between frames.
 */
using Engine.Core;
using Engine.Mathx;

namespace Game.Player;

/// <summary>The sideways walk bob: a sine offset of the camera while moving on the ground.</summary>
public sealed class HorizontalBob : Component
{
    public FPSRigidBodyWalker? FPSWalkerComponent;
    public CameraKick? CameraKickComponent;
    public SceneObject? playerObj;
    public float timer;
    public float bobbingSpeed;
    public float bobbingAmount;
    public float translateChange;
    public float waveslice;
    public float dampVelocity;
    public float totalAxes;
    public float dampOrg;
    public float dampTo;
    public float horizontal;
    public float vertical;
    public float inputSpeed;

    protected override void OnCreate()
    {
        var player = playerObj.IsAlive() ? playerObj! : Owner;
        FPSWalkerComponent = player.GetComponent<FPSRigidBodyWalker>();
        CameraKickComponent = PlayerRig.MainCameraKick(this);
    }

    protected override void FrameTick()
    {
        float dt = Time.Delta;
        // A paused frame leaves the sway where it is, and the division by dt below never sees
        // zero.
        if (Time.Scale <= 0f || dt <= 0f) return;
        var walker = FPSWalkerComponent!;
        waveslice = 0f;
        horizontal = walker.inputX;
        vertical = walker.inputY;
        if (walker.moving && walker.grounded)
        {
            waveslice = MathF.Sin(timer);
            inputSpeed = Math.Max(Math.Abs(walker.inputY), Math.Abs(walker.inputX));
            timer += bobbingSpeed * inputSpeed * dt;
            // Subtracting a full turn instead of resetting keeps the phase smooth: 6.30 becomes
            // about 0.017.
            if (timer > MathF.PI * 2f) timer -= MathF.PI * 2f;
        }
        else timer = 0f;

        if (waveslice != 0f)
        {
            // Capped so that a diagonal (1 + 1) sways no wider than walking straight.
            totalAxes = Math.Clamp(Math.Abs(horizontal) + Math.Abs(vertical), 0f, 1f);
            translateChange = waveslice * bobbingAmount * totalAxes;
            dampTo = translateChange / dt * 0.01f;
        }
        else
        {
            dampTo = 0f;
            totalAxes = 0f;
            translateChange = 0f;
        }

        // Also runs while standing, so the sway eases back to centre instead of snapping.
        dampOrg = GameMath.SmoothDamp(dampOrg, dampTo, ref dampVelocity, 0.1f, dt);
        if (CameraKickComponent != null) CameraKickComponent.dampOriginX = dampOrg;
    }
}
