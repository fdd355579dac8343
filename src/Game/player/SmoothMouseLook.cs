/*
 * Accumulates look input into yaw and pitch offsets from a starting heading, then eases the camera
 * rig toward the resulting rotation. FrameTick first checks the current lock or looks for a new
 * one, and this runs even while time is stopped; input, aim pull, clamping and smoothing follow
 * only when time moves. FindTarget and Unlock share target and timetolockcount, so losing a lock
 * also starts the wait before the next. HitFlesh only sets a deadline in timeRed, and OnGui draws
 * the marker while that deadline holds and a target is alive.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.Render;
using Engine.UI;

namespace Game.Player;

/// <summary>
/// Turns the look pad into yaw and pitch on the camera rig, clamped and smoothed, with a soft
/// lock-on that nudges the view toward the nearest visible target and a marker after flesh hits.
/// </summary>
public sealed class SmoothMouseLook : Component
{
    public InputControl? InputComponent;
    public SceneObject? playerObj;
    public float AutoAimSensivity;
    public Camera? CurrentCamera;
    public string TargetTag = "";
    public LayerMask layer;
    public TextureData? TargetLockedTexture;
    public float timeShowRedCrosshair;
    public float DistanceLock = 200f;
    public float TimeToLock = 2f;
    public float AimDirection = 0.8f;
    public float AimDirectionUnlock = 0.9f;
    public float timetolockcount;
    public float timeRed;
    public float TargetLockedTextureWidth;
    public float TargetLockedTextureHeight;
    public SceneObject? target;
    public List<SceneObject> objs = new();
    public float sensitivity = 4f;
    public float sensitivityAmt = 4f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -85f;
    public float maximumY = 85f;
    /// <summary>
    /// Yaw offset in degrees from originalRotation, not a world heading; rotationY is the matching
    /// pitch offset.
    /// </summary>
    public float rotationX;
    public float rotationY;
    public float inputY;
    public float smoothSpeed = 0.35f;
    public Quaternion originalRotation = Quaternion.Identity;
    public Transform? myTransform;

    protected override void OnCreate()
    {
        var kick = PlayerRig.MainCameraKick(this);
        if (kick != null) playerObj = kick.playerObj;
        InputComponent = playerObj.IsAlive() ? playerObj!.GetComponent<InputControl>() : null;
        // A deadline already in the past keeps the marker hidden until the first HitFlesh.
        timeRed = Time.Now - 1f;
        var rigBody = Owner.GetComponent<Engine.Physics.Rigidbody>();
        if (rigBody != null) rigBody.FreezeRotation = true;
        myTransform = Transform;
        float camYaw = PlayerRig.MainCameraTransform(this)?.EulerAngles.Y ?? Transform.EulerAngles.Y;
        // Only the camera's yaw goes into the base rotation, so a starting tilt does not shift the
        // pitch limits.
        originalRotation = Rotations.Euler(new Vector3(0f, camYaw, 0f));
        sensitivityAmt = sensitivity;
        if (!string.IsNullOrEmpty(TargetTag)) Scene?.FindAllWithTag(TargetTag, objs);
        // The marker is a square one twelfth of the screen height, 60 on a 720 high screen. It is
        // measured once here, so a later resize does not change it.
        float size = PlayerRig.ScreenSize(this).Height / 12;
        TargetLockedTextureWidth = size;
        TargetLockedTextureHeight = size;
    }

    protected override void FrameTick()
    {
        var rig = Transform;
        if (target.IsAlive())
        {
            Vector3 tp = target!.Transform.Position;
            float d = Vector3.Distance(rig.Position, tp);
            float c = Vector3.Dot(GameMath.SafeNormalize(tp - rig.Position), rig.Forward);
            // Both directions are unit length, so c is the cosine of the angle off the view axis:
            // 0.9 is about 26 degrees, and a larger c means closer to the centre.
            if (d > DistanceLock || c <= AimDirectionUnlock || SightBlocked(tp)) Unlock();
        }
        else
        {
            // A destroyed target is dropped like any other unlock.
            if (target != null) Unlock();
            FindTarget();
        }

        float scale = Time.Scale;
        // The smoothing below divides by scale, so a stopped clock must leave before that point.
        if (scale <= 0f || Time.SmoothDelta <= 0f) return;

        var input = InputComponent;
        if (input != null)
        {
            rotationX += input.lookX * sensitivityAmt * scale;
            rotationY += input.lookY * sensitivityAmt * scale;
        }

        if (target.IsAlive())
        {
            Vector3 dir = target!.Transform.Position - rig.Position;
            // With forward (0,0,1) and a target toward (1,0,0) the cross product is (0,1,0), so
            // side is +1 and yaw grows. Only the sign is used: the pull is a fixed step whatever
            // the angle.
            float side = AngleDir(rig.Forward, dir, Vector3.UnitY);
            if (side > 0f) rotationX += AutoAimSensivity;
            else if (side < 0f) rotationX -= AutoAimSensivity;
            // Measured about the rig's right axis: forward (0,0,1), right (1,0,0) and a target
            // toward (0,-1,1) give +1, so a target below lowers the pitch.
            float below = AngleDir(rig.Forward, dir, rig.Right);
            if (below > 0f) rotationY -= AutoAimSensivity;
            else if (below < 0f) rotationY += AutoAimSensivity;
        }

        // Clamping the stored offsets, not just the goal, stops input from piling up beyond a
        // limit; otherwise the player would have to undo the excess before the view moved back.
        rotationX = ClampAngle(rotationX, minimumX, maximumX);
        rotationY = ClampAngle(rotationY, minimumY, maximumY);
        inputY = rotationY;

        Quaternion goal = originalRotation
            * Rotations.AngleAxis(rotationX, Vector3.UnitY)
            * Rotations.AngleAxis(rotationY, -Vector3.UnitX);
        // The factor is the share of the remaining turn made in this tick: 0.35 with SmoothDelta
        // at 1/60 and scale 1, 0.7 with SmoothDelta at 1/30.
        Quaternion smoothed = Rotations.Slerp(rig.Rotation, goal, smoothSpeed * Time.SmoothDelta * 60f / scale);
        Vector3 e = Rotations.ToEuler(smoothed);
        // Interpolating between two rotations can bring in roll, so the angles are rebuilt with Z
        // at zero to keep the horizon level.
        rig.Rotation = Rotations.Euler(new Vector3(e.X, e.Y, 0f));
    }

    bool SightBlocked(Vector3 to)
    {
        // Without a camera there is no point to cast from, so the sight line counts as open.
        if (CurrentCamera == null) return false;
        return PlayerProbe.Linecast(this, CurrentCamera.Transform.Position, to, layer);
    }

    /// <summary>Locks onto the nearest visible target in front, once the lock delay has passed.</summary>
    public void FindTarget()
    {
        var rig = Transform;
        // Starts far above the default DistanceLock, so the first candidate that passes the other
        // tests is taken and nearer ones then replace it.
        float best = 2147483648f;
        float now = Time.Now;
        // After an unlock at time 10 with TimeToLock 2, nothing is locked until the clock is past
        // 12. The initial count of 0 puts the same wait at the start.
        if (now <= timetolockcount + TimeToLock) return;
        foreach (var o in objs)
        {
            // Destroyed objects stay in the list, so they are skipped here before their Transform
            // is touched.
            if (!o.IsAlive()) continue;
            Vector3 tp = o.Transform.Position;
            float c = Vector3.Dot(GameMath.SafeNormalize(tp - rig.Position), rig.Forward);
            float d = Vector3.Distance(rig.Position, tp);
            // The sight line last: a ray per candidate, not per tagged object.
            if (c >= AimDirection && d < best && d < DistanceLock && !SightBlocked(tp))
            {
                target = o;
                best = d;
            }
        }
    }

    public void Unlock()
    {
        // The stamp must be renewed whenever a lock is dropped, or FindTarget could lock again
        // without the delay.
        timetolockcount = Time.Now;
        target = null;
    }

    /// <summary>Sign of dot(cross(fwd, targetDir), up): +1, -1 or 0.</summary>
    public static float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        float dir = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return dir > 0f ? 1f : dir < 0f ? -1f : 0f;
    }

    /// <summary>Remainder by 360 (keeping the sign), then clamped.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    /// <summary>Called by the weapons when a shot hits flesh: shows the lock marker for a while.</summary>
    public void HitFlesh()
    {
        timeRed = Time.Now + timeShowRedCrosshair;
    }

    protected override void OnGui(Gui gui)
    {
        if (target.IsAlive()) DrawTargetLockon(target!.Transform, gui);
    }

    public void DrawTargetLockon(Transform aimTarget, Gui gui)
    {
        // Being locked is not enough: the marker also needs a flesh hit within the last
        // timeShowRedCrosshair seconds.
        if (CurrentCamera == null || Time.Now > timeRed || TargetLockedTexture == null) return;
        Vector3 p = CurrentCamera.WorldToScreenPoint(aimTarget.Position);
        float screenH = PlayerRig.ScreenSize(this).Height;
        // The screen point's Y is flipped for the GUI and half the size centres the marker: point
        // (640, 500) on a 720 high screen with a 60 marker gives a corner at (610, 190).
        gui.DrawTexture(new Rect(p.X - TargetLockedTextureWidth / 2f, screenH - p.Y - TargetLockedTextureHeight / 2f,
            TargetLockedTextureWidth, TargetLockedTextureHeight), TargetLockedTexture);
    }
}
