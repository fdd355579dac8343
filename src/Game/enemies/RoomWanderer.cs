/*
 * Each frame blends the camera from a saved start pose towards the current spot; once the leg's
 * timer passes 1, the pose reached becomes the start of the next leg. The route loops until
 * stopped. Starting needs a camera assigned before creation and at least one spot.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Mathx;
using Engine.Render;

namespace Game.Enemies;

/// <summary>A camera fly-through: moves a camera from spot to spot along a timing curve (an attract or overview camera).</summary>
public sealed class RoomWanderer : Component
{
    public Camera? WanderCam;
    public Transform?[] Spots = System.Array.Empty<Transform?>();
    /// <summary>
    /// Scales the leg timer: 0.5 makes a leg last about two seconds, whatever the distance between
    /// spots.
    /// </summary>
    public float WanderSpeed = 1f;
    public FloatCurve? AnimCurve;
    public bool AutoStart;
    private Transform? mCamTransform;
    private int mSpotIndex;
    private float mLerpTimer;
    private Vector3 mTempPos;
    private Quaternion mTempRot = Quaternion.Identity;

    public bool IsWandering { get; private set; }

    public int SpotIndex => mSpotIndex;

    protected override void OnCreate()
    {
        mCamTransform = WanderCam?.Transform;
        IsWandering = false;
        mSpotIndex = 0;
        mLerpTimer = 0f;
        mTempPos = Vector3.Zero;
        mTempRot = Quaternion.Identity;
        if (AutoStart) StartWandering();
    }

    public void StartWandering()
    {
        mSpotIndex = 0;
        var cam = mCamTransform!;
        var first = Spots[0]!;
        cam.Position = first.Position;
        cam.Rotation = first.Rotation;
        mTempPos = cam.Position;
        mTempRot = cam.Rotation;
        IsWandering = true;
        // The camera already stands on spot 0, so the first leg heads for spot 1; a lone spot
        // stays its own target.
        if (Spots.Length > 1) mSpotIndex = 1;
    }

    public void StopWander() => IsWandering = false;

    protected override void FrameTick()
    {
        if (IsWandering) Wander();
        var controls = Runtime.Controls;
        if (controls.KeyDown(Key.Q)) StartWandering();
        else if (controls.KeyDown(Key.W)) IsWandering = false;
    }

    public void Wander()
    {
        var cam = mCamTransform!;
        var spot = Spots[mSpotIndex]!;
        float t = AnimCurve?.Evaluate(mLerpTimer) ?? mLerpTimer;
        cam.Position = mTempPos + (spot.Position - mTempPos) * t;
        cam.Rotation = Quaternion.Slerp(mTempRot, spot.Rotation, t);
        mLerpTimer += Time.Delta * WanderSpeed;
        if (mLerpTimer > 1f) NextSpot();
    }

    public void NextSpot()
    {
        var cam = mCamTransform!;
        // Starting from the pose actually reached, not the spot's own, avoids a jump when the last
        // blend stopped short of it.
        mTempPos = cam.Position;
        mTempRot = cam.Rotation;
        // With three spots the targets run 1, 2, 0, 1.
        mSpotIndex = (mSpotIndex + 1) % Spots.Length;
        mLerpTimer = 0f;
    }
}
