using System.Numerics;
using Engine.Mathx;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. Game space is
/// left-handed: +X right, +Y up, +Z forward. World values are derived from the parent chain and
/// cached until something above changes; non-uniform scales compose through matrices.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent { get; private set; }

    /// <summary>Changes whenever this transform's world pose may have changed (own or an ancestor's move).</summary>
    public int Version { get; private set; }

    /// <summary>Hears changes of <see cref="Version"/> (the physics system, so queries can sync first).</summary>
    internal ITransformWatcher? Watcher;

    // The watcher heard of a move and has not yet called WatchCollected: it hears of each
    // transform once however often it moves in between, so its list holds each one once.
    private bool _watchPending;

    /// <summary>The watcher has dealt with this transform's moves so far; the next move is reported again.</summary>
    internal void WatchCollected() => _watchPending = false;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// When this transform's list of children is full, makes room for <paramref name="extra"/>
    /// more at once, so an object that collects many children (bullet marks on a wall) grows its
    /// list once instead of doubling it as they come.
    /// </summary>
    public void ReserveChildren(int extra)
    {
        if (extra > 0 && _children.Count == _children.Capacity) _children.Capacity = _children.Count + extra;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (!Finite.Check(value, Owner, "Transform position")) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (!Finite.Check(q, Owner, "Transform rotation")) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (!Finite.Check(value, Owner, "Transform scale")) return;
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention (v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>Approximate world scale: the product of local scales up the chain.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Rotations.Rotate(Rotation, Vector3.UnitZ);

    public Vector3 Right => Rotations.Rotate(Rotation, Vector3.UnitX);

    public Vector3 Up => Rotations.Rotate(Rotation, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        return Matrix4x4.Invert(LocalToWorld, out var inv)
            ? Vector3.Transform(world, inv)
            : Rotations.Rotate(Quaternion.Inverse(Rotation), world - Position);
    }

    /// <summary>Rotates a direction from local to world (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Rotations.Rotate(Rotation, local);

    public Vector3 InverseTransformDirection(Vector3 world) => Rotations.Rotate(Quaternion.Inverse(Rotation), world);

    public void Translate(Vector3 world) => Position += world;

    /// <summary>Turns this transform about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Rotations.AngleAxis(degrees, axis);
        Position = point + Rotations.Rotate(q, Position - point);
        Rotation = q * Rotation;
    }

    /// <summary>First direct child with that name, or null.</summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.Owner.Name == childName && !c.Owner.IsDestroyed) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Moves under a new parent (or to the root), keeping the world pose unless asked not to.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"{Owner.Path} cannot become a child of its own descendant {parent.Owner.Path}");
        if (parent is not null && parent.Owner.IsTemplate != Owner.IsTemplate)
            throw new InvalidOperationException($"{Owner.Path}: templates and scene objects cannot be parented to each other");

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        Parent?._children.Remove(this);
        var oldParent = Parent;
        Parent = parent;
        parent?._children.Add(this);

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                MarkDirty();
                _localPosition = parent.InverseTransformPoint(pos);
            }
        }
        MarkDirty();
        Owner.OnParentChanged(oldParent);
    }

    /// <summary>Makes every direct child a root object, keeping its world pose.</summary>
    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null);
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void AttachForClone(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private void MarkDirty()
    {
        Version++;
        TellWatcher();
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        Version++;
        TellWatcher();
        if (_dirty) return;
        _dirty = true;
        foreach (var c in _children) c.MarkDirtyFromParent();
    }

    private void TellWatcher()
    {
        if (_watchPending || Watcher is null) return;
        _watchPending = true;
        Watcher.TransformMoved(this);
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (Parent is null)
        {
            _localToWorld = LocalMatrix;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = LocalMatrix * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
