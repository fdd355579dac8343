using System.Numerics;
using Engine.Render;

namespace Desktop.Render;

/// <summary>A camera's view pyramid in game space, for skipping objects wholly outside it.</summary>
internal struct ViewVolume
{
    private Vector3 _eye;
    private Quaternion _toView;
    private float _near, _far, _pixelsAtUnit, _nearReach;
    private Vector2 _sideX, _sideY; // unit normals of the right and top planes in the view's (x|y, z) plane

    public static ViewVolume Of(Camera cam, float aspect, int screenHeight)
    {
        float tanY = MathF.Tan(cam.FieldOfView * (MathF.PI / 360f));
        float tanX = tanY * aspect;
        return new ViewVolume
        {
            _eye = cam.Transform.Position,
            _toView = Quaternion.Inverse(cam.Transform.Rotation),
            _near = cam.NearClip,
            _far = cam.FarClip,
            _pixelsAtUnit = screenHeight * 0.5f / tanY,
            // The near plane's corners are the farthest its cut reaches from the eye.
            _nearReach = cam.NearClip * MathF.Sqrt(1f + tanX * tanX + tanY * tanY),
            _sideX = Vector2.Normalize(new Vector2(1f, -tanX)),
            _sideY = Vector2.Normalize(new Vector2(1f, -tanY)),
        };
    }

    /// <summary>False only when the sphere is certainly outside the view.</summary>
    public readonly bool MaySee(Vector3 center, float radius)
    {
        var p = Vector3.Transform(center - _eye, _toView);
        if (p.Z + radius < _near || p.Z - radius > _far) return false;
        if (MathF.Abs(p.X) * _sideX.X + p.Z * _sideX.Y > radius) return false;
        if (MathF.Abs(p.Y) * _sideY.X + p.Z * _sideY.Y > radius) return false;
        return true;
    }

    public readonly Vector3 Eye => _eye;

    /// <summary>How far from the eye the near plane cuts geometry away, at most (at the view's corners).</summary>
    public readonly float NearReach => _nearReach;

    /// <summary>About how many pixels a sphere's radius spans on screen (at its centre's distance).</summary>
    public readonly float PixelRadius(Vector3 center, float radius) =>
        radius * _pixelsAtUnit / MathF.Max(Vector3.Distance(center, _eye), _near);

    /// <summary>Distance from the eye (for back-to-front sorting).</summary>
    public readonly float DistanceSquared(Vector3 p) => Vector3.DistanceSquared(p, _eye);
}
