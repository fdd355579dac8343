using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;

namespace Engine.Physics.World;

public enum TriggerPhase
{
    Enter,
    Stay,
    Exit,
}

public readonly struct TriggerEvent
{
    public TriggerEvent(TriggerPhase phase, ShapeInfo trigger, ShapeInfo other)
    {
        Phase = phase;
        Trigger = trigger;
        Other = other;
    }

    public TriggerPhase Phase { get; }
    public ShapeInfo Trigger { get; }
    public ShapeInfo Other { get; }
}

/// <summary>
/// Finds which colliders overlap each trigger after every step, by querying the tree with the
/// trigger's box and testing the shapes exactly, then diffs against the last step: enter on
/// the first step of an overlap, stay on every later one, exit on the first step without it.
/// A pair counts when at least one side is not static (a body or a character mover) and the
/// layers collide. Sleeping bodies keep counting. A collider that is disabled or removed drops
/// its pairs without an exit, so enabling it again with a body inside reports a fresh enter.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _world;
    private readonly List<ShapeInfo> _triggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private HashSet<long> _current = new();
    private HashSet<long> _previous = new();
    private List<(ShapeInfo Trigger, ShapeInfo Other)> _currentPairs = new();
    private List<(ShapeInfo Trigger, ShapeInfo Other)> _previousPairs = new();
    private readonly List<TriggerEvent> _events = new();

    public TriggerTracker(PhysicsWorld world) => _world = world;

    public IReadOnlyList<TriggerEvent> Events => _events;

    public void Add(ShapeInfo trigger) => _triggers.Add(trigger);

    public void Remove(ShapeInfo trigger) => _triggers.Remove(trigger);

    public void Update()
    {
        (_current, _previous) = (_previous, _current);
        (_currentPairs, _previousPairs) = (_previousPairs, _currentPairs);
        _current.Clear();
        _currentPairs.Clear();
        _events.Clear();

        foreach (var trigger in _triggers)
        {
            if (!trigger.Enabled || !trigger.IsTrigger) continue;
            foreach (var shape in trigger.Shapes) Scan(trigger, shape);
        }
        _world.ClearChanged();
        _currentPairs.Sort(static (a, b) => a.Trigger.Id != b.Trigger.Id ? a.Trigger.Id.CompareTo(b.Trigger.Id) : a.Other.Id.CompareTo(b.Other.Id));

        foreach (var (t, o) in _currentPairs)
            _events.Add(new TriggerEvent(_previous.Contains(Key(t, o)) ? TriggerPhase.Stay : TriggerPhase.Enter, t, o));
        foreach (var (t, o) in _previousPairs)
        {
            if (_current.Contains(Key(t, o))) continue;
            if (Live(t) && Live(o) && t.IsTrigger && !o.IsTrigger) _events.Add(new TriggerEvent(TriggerPhase.Exit, t, o));
        }
    }

    private void Scan(ShapeInfo trigger, RigidBodyShape shape)
    {
        var triggerBody = trigger.Body;
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var box = shape.WorldBoundingBox;
        _world.Jitter.DynamicTree.Query(ref sink, box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape other || proxy is not IShapeInfoCarrier carrier) continue;
            var info = carrier.Info;
            if (info == trigger || !info.Enabled || info.IsTrigger) continue;
            var body = other.RigidBody;
            if (body == triggerBody) continue;
            if (triggerBody.MotionType == MotionType.Static && body.MotionType == MotionType.Static) continue;
            if (!_world.Layers.Collide(trigger.Layer, info.Layer)) continue;
            long key = Key(trigger, info);
            if (_current.Contains(key)) continue;
            // Neither side moved since the last step (asleep or static): an overlap still holds.
            bool still = !body.IsActive && (!triggerBody.IsActive || triggerBody.MotionType == MotionType.Static)
                && !trigger.Changed && !info.Changed && _previous.Contains(key);
            if (!still && !NarrowPhase.Overlap(shape, other, triggerBody.Orientation, body.Orientation, triggerBody.Position, body.Position))
                continue;
            _current.Add(key);
            _currentPairs.Add((trigger, info));
        }
    }

    private static bool Live(ShapeInfo s) => s.Enabled && !s.Removed;

    private static long Key(ShapeInfo trigger, ShapeInfo other) => ((long)trigger.Id << 32) | (uint)other.Id;
}
