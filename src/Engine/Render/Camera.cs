using System.Numerics;
using Engine.Core;
using Engine.Mathx;

namespace Engine.Render;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClear
{
    /// <summary>A sky gradient from <see cref="Camera.Background"/> overhead to the fog colour at the horizon, and depth.</summary>
    Sky,
    /// <summary><see cref="Camera.Background"/> and depth.</summary>
    Color,
    /// <summary>Depth only: draws over the cameras before it (the weapon camera).</summary>
    Depth,
    Nothing,
}

/// <summary>A ray in game space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A view into the scene from the object's pose (looking along its forward axis, +Z). Cameras draw
/// in increasing <see cref="Depth"/>; each draws only the layers in <see cref="CullingMask"/>. The
/// weapon camera is a second camera with a higher depth, <see cref="CameraClear.Depth"/> and its
/// own field of view. Screen points are pixels with y up, as the game's logic expects.
/// </summary>
public sealed class Camera : Component, IRegistered
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees, 1..179; a value that is not a finite number is refused (logged once).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (Finite.Check(value, Owner, "Camera field of view")) _fieldOfView = Math.Clamp(value, 1f, 179f);
        }
    }

    public float NearClip = 0.1f;
    public float FarClip = 1000f;
    public float Depth;
    public LayerMask CullingMask = LayerMask.Everything;
    public CameraClear Clear = CameraClear.Sky;
    public Color Background = new(0.19f, 0.3f, 0.47f);
    /// <summary>Marks the main camera (the object's tag "MainCamera" does too).</summary>
    public bool IsMain;

    int IRegistered.RegistrySlot { get; set; } = -1;

    public bool IsMainCamera => IsMain || Owner.Tag == MainCameraTag;

    public int PixelWidth => Runtime.Screen.Width;
    public int PixelHeight => Runtime.Screen.Height;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    private RenderWorld World => RenderWorld.Of(Runtime);

    /// <summary>The enabled main camera with the lowest depth, or null.</summary>
    public static Camera? Main(Runtime runtime) => RenderWorld.Of(runtime).MainCamera;

    /// <summary>Draws this layer? (bit n of the mask = layer n)</summary>
    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Viewport coordinates: x and y in 0..1 (y up) across the view, z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f) z = z < 0 ? -1e-6f : 1e-6f;
        float nx = local.X / (z * tanHalf * Aspect);
        float ny = local.Y / (z * tanHalf);
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, local.Z);
    }

    /// <summary>Pixels, y up from the bottom edge; z = distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var local = new Vector3(
            (viewport.X * 2f - 1f) * tanHalf * Aspect * viewport.Z,
            (viewport.Y * 2f - 1f) * tanHalf * viewport.Z,
            viewport.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / Math.Max(1, PixelWidth), screen.Y / Math.Max(1, PixelHeight), screen.Z));

    /// <summary>The ray from the near plane through a pixel (y up).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float tanHalf = MathF.Tan(FieldOfView * (MathF.PI / 360f));
        var local = new Vector3(
            (screen.X / Math.Max(1, PixelWidth) * 2f - 1f) * tanHalf * Aspect,
            (screen.Y / Math.Max(1, PixelHeight) * 2f - 1f) * tanHalf,
            1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        var origin = Transform.Position + Vector3.Transform(local * NearClip, Transform.Rotation);
        return new Ray(origin, dir);
    }

    protected internal override void OnEnable() => World.Cameras.Add(this);

    protected internal override void OnDisable() => World.Cameras.Remove(this);

    protected internal override void OnDestroy() => World.Cameras.Remove(this);
}
