using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Plays named keyframed clips on this object and its children. Clips are stored in order
/// (<see cref="clips"/>, then <see cref="AddClip"/>); tracks address children by path. Sampling
/// happens once a frame after the frame ticks (the <see cref="AnimationSystem"/>), so late ticks
/// see this frame's pose. Playing states blend by weight; cross-fades move the weights over time.
/// A clip that wraps Once stops at its end and its time returns to 0; the last pose stays.
/// </summary>
public sealed class Animation : Component
{
    /// <summary>The default clip (played at start when <see cref="playAutomatically"/>, and by <see cref="Play()"/>).</summary>
    public AnimationClip? clip;
    /// <summary>The clips of this object, in stored order (the order substring lookup walks).</summary>
    public AnimationClip[] clips = Array.Empty<AnimationClip>();
    public bool playAutomatically = true;

    private readonly List<AnimationState> _states = new();
    private readonly List<Channel> _channels = new();
    private readonly Dictionary<(string Path, int Kind, string Field), int> _channelIndex = new();
    private bool _built;

    /// <summary>Clip states in stored order.</summary>
    public IReadOnlyList<AnimationState> States
    {
        get
        {
            EnsureStates();
            return _states;
        }
    }

    /// <summary>The state of a clip by exact name; null when absent.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            EnsureStates();
            foreach (var s in _states)
                if (s.Name == name) return s;
            return null;
        }
    }

    public bool Has(string name) => this[name] != null;

    /// <summary>The name of the last stored clip whose name contains <paramref name="part"/>, or "".</summary>
    public string FindClip(string part)
    {
        EnsureStates();
        for (int i = _states.Count - 1; i >= 0; i--)
            if (_states[i].Name.Contains(part, StringComparison.Ordinal)) return _states[i].Name;
        return "";
    }

    /// <summary>Adds a clip under its own name (or the given one); a clip of the same name is replaced.</summary>
    public AnimationState AddClip(AnimationClip added, string? name = null)
    {
        EnsureStates();
        name ??= added.Name;
        var state = new AnimationState(added, name);
        int at = _states.FindIndex(s => s.Name == name);
        if (at >= 0) _states[at] = state; else _states.Add(state);
        return state;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(clip.Name);

    /// <summary>Plays a clip at full weight and stops the others of its layer. False when there is no such clip.</summary>
    public bool Play(string name)
    {
        var s = this[name];
        if (s == null) return false;
        foreach (var other in _states)
            if (other != s && other.Layer == s.Layer) other.Stop();
        s.Start(1);
        return true;
    }

    /// <summary>
    /// Fades a clip in over <paramref name="fadeTime"/> seconds while the others of its layer
    /// (all clips when <paramref name="stopAll"/>) fade out and stop.
    /// </summary>
    public void CrossFade(string name, float fadeTime = 0.3f, bool stopAll = false)
    {
        var s = this[name];
        if (s == null) return;
        if (fadeTime <= 0)
        {
            foreach (var other in _states)
                if (other != s && (stopAll || other.Layer == s.Layer)) other.Stop();
            s.Start(1);
            return;
        }
        if (!s.IsPlaying) s.Start(0);
        s.FadeTo(1, fadeTime);
        foreach (var other in _states)
            if (other != s && other.IsPlaying && (stopAll || other.Layer == s.Layer)) other.FadeTo(0, fadeTime);
    }

    /// <summary>Puts a clip back to its start (it keeps playing if it was).</summary>
    public void Rewind(string name)
    {
        var s = this[name];
        if (s == null) return;
        s.Time = 0;
        s.Sampled = false;
    }

    public void Rewind()
    {
        EnsureStates();
        foreach (var s in _states) Rewind(s.Name);
    }

    public void Stop(string name) => this[name]?.Stop();

    public void Stop()
    {
        EnsureStates();
        foreach (var s in _states) s.Stop();
    }

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying()
    {
        EnsureStates();
        foreach (var s in _states)
            if (s.IsPlaying) return true;
        return false;
    }

    public bool IsPlaying(string name) => this[name]?.IsPlaying == true;

    // The system is made at creation (which never runs inside a system's own callbacks), so enabling
    // an object from a physics callback cannot change the runtime's system list while it is walked.
    protected internal override void OnCreate() => System();

    protected internal override void OnEnable() => System().Add(this);

    private AnimationSystem System() => Runtime.GetSystem<AnimationSystem>() ?? Runtime.AddSystem(new AnimationSystem());

    protected internal override void OnDisable() => Runtime.GetSystem<AnimationSystem>()?.Remove(this);

    protected internal override void OnStart()
    {
        if (playAutomatically) Play();
    }

    /// <summary>
    /// Binds every clip's tracks to their targets now rather than on its first play, so a clip
    /// first played in the middle of the action allocates nothing then (many animated characters).
    /// </summary>
    public void Prepare()
    {
        EnsureStates();
        foreach (var s in _states) s.Channels ??= Bind(s.Clip);
    }

    private void EnsureStates()
    {
        if (_built) return;
        _built = true;
        if (clip != null && Array.IndexOf(clips, clip) < 0) _states.Add(new AnimationState(clip, clip.Name));
        foreach (var c in clips)
            if (c != null && _states.All(s => s.Name != c.Name)) _states.Add(new AnimationState(c, c.Name));
    }

    // ---- sampling ---------------------------------------------------------------------------

    private enum Kind { Position, Rotation, Scale, Field }

    private sealed class Channel
    {
        public Transform? Target;
        public Component? Component;
        public Action<Component, float>? Setter;
        public Kind Kind;
        public Vector4 Sum;
        public float Weight;
        public Quaternion First;
    }

    /// <summary>Advances every playing clip by the frame's game time and writes the blended pose.</summary>
    internal void Tick(float dt)
    {
        if (_states.Count == 0 && !_built) EnsureStates();
        foreach (var c in _channels)
        {
            c.Sum = Vector4.Zero;
            c.Weight = 0;
        }
        foreach (var s in _states)
        {
            if (!s.IsPlaying) continue;
            if (s.Sampled) s.Time += dt * s.Speed;
            s.Sampled = true;
            if (s.FadeRate > 0)
            {
                float step = s.FadeRate * dt;
                s.Weight = s.Weight < s.FadeTarget ? MathF.Min(s.FadeTarget, s.Weight + step) : MathF.Max(s.FadeTarget, s.Weight - step);
                if (s.Weight == s.FadeTarget) s.FadeRate = 0;
                if (s.Weight <= 0 && s.FadeTarget <= 0)
                {
                    s.Stop();
                    continue;
                }
            }
            bool ended = s.Wrap == WrapMode.Once &&
                         (s.Speed > 0 ? s.Time >= s.Length : s.Speed < 0 ? s.Time <= 0 : s.Time > s.Length || s.Time < 0);
            Accumulate(s, s.Clip.LocalTime(s.Time));
            if (ended)
            {
                s.Stop();
                s.Time = 0;
            }
        }
        foreach (var c in _channels) Apply(c);
    }

    private void Accumulate(AnimationState s, float t)
    {
        var clipData = s.Clip;
        s.Channels ??= Bind(clipData);
        float w = s.Weight;
        if (w <= 0) w = 1e-6f;
        int slot = 0;
        // Indexed: enumerating the read-only list interface would allocate for every playing clip every frame.
        var transforms = clipData.Transforms;
        for (int i = 0; i < transforms.Count; i++)
        {
            var track = transforms[i];
            if (track.Position != null) Add(s.Channels[slot++], track.Position.Evaluate(t), w);
            if (track.Rotation != null) AddRotation(s.Channels[slot++], track.RotationAt(t), w);
            if (track.Scale != null) Add(s.Channels[slot++], track.Scale.Evaluate(t), w);
        }
        var fields = clipData.Fields;
        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            int ch = s.Channels[slot++];
            if (ch >= 0) Add(ch, new Vector3(field.Curve.Evaluate(t), 0, 0), w);
        }
    }

    private void Add(int ch, Vector3 v, float w)
    {
        if (ch < 0) return;
        var c = _channels[ch];
        c.Sum += new Vector4(v, 0) * w;
        c.Weight += w;
    }

    private void AddRotation(int ch, Quaternion q, float w)
    {
        if (ch < 0) return;
        var c = _channels[ch];
        if (c.Weight == 0) c.First = q;
        else if (Quaternion.Dot(c.First, q) < 0) q = -q; // blend along the short way
        c.Sum += new Vector4(q.X, q.Y, q.Z, q.W) * w;
        c.Weight += w;
    }

    private static void Apply(Channel c)
    {
        if (c.Weight <= 0) return;
        var v = c.Sum / c.Weight;
        switch (c.Kind)
        {
            case Kind.Position when c.Target is { } t && !t.Owner.IsDestroyed:
                t.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case Kind.Rotation when c.Target is { } t && !t.Owner.IsDestroyed:
                t.LocalRotation = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                break;
            case Kind.Scale when c.Target is { } t && !t.Owner.IsDestroyed:
                t.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case Kind.Field when c.Component is { IsDestroyed: false } comp:
                c.Setter!(comp, v.X);
                break;
        }
    }

    // One channel index per animated value of the clip, in the order Accumulate walks them.
    private int[] Bind(AnimationClip c)
    {
        var slots = new List<int>();
        foreach (var track in c.Transforms)
        {
            var target = FindPath(track.Path);
            if (track.Position != null) slots.Add(ChannelFor(track.Path, Kind.Position, "", target, null, null));
            if (track.Rotation != null) slots.Add(ChannelFor(track.Path, Kind.Rotation, "", target, null, null));
            if (track.Scale != null) slots.Add(ChannelFor(track.Path, Kind.Scale, "", target, null, null));
        }
        foreach (var f in c.Fields)
        {
            var target = FindPath(f.Path);
            Component? comp = null;
            Action<Component, float>? setter = null;
            if (target != null)
                foreach (var candidate in target.Owner.Components)
                    if (candidate.GetType().Name == f.Component && FieldSetters.For(candidate.GetType(), f.Field) is { } found)
                    {
                        comp = candidate;
                        setter = found;
                        break;
                    }
            if (setter == null)
                Owner.Runtime?.Log.Warn($"{Owner.Path}: clip '{c.Name}' animates {f.Component}.{f.Field} on '{f.Path}', which is not there");
            slots.Add(setter == null ? -1 : ChannelFor(f.Path, Kind.Field, f.Component + "." + f.Field, target, comp, setter));
        }
        return slots.ToArray();
    }

    private int ChannelFor(string path, Kind kind, string field, Transform? target, Component? comp, Action<Component, float>? setter)
    {
        if (target == null && kind != Kind.Field)
        {
            Owner.Runtime?.Log.Warn($"{Owner.Path}: animated child '{path}' is missing");
            return -1;
        }
        if (_channelIndex.TryGetValue((path, (int)kind, field), out int i)) return i;
        _channels.Add(new Channel { Target = target, Component = comp, Setter = setter, Kind = kind });
        _channelIndex[(path, (int)kind, field)] = _channels.Count - 1;
        return _channels.Count - 1;
    }

    private Transform? FindPath(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        foreach (var name in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(name);
            if (t == null) return null;
        }
        return t;
    }
}
