using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A state machine over an <see cref="Animation"/> on the same object. Each state is a clip; a clip
/// authored to play once is a one-shot state that holds its end pose until a transition leaves it.
/// <para>
/// Triggers are latched: <see cref="SetTrigger"/> only records the name, and the animator's own
/// frame tick (after the other frame ticks, before sampling) takes at most one transition per frame.
/// Transitions are tried in list order; one fires when it leaves the current state (or "*"), its
/// exit time has passed and its trigger is latched. Firing consumes its trigger and every trigger
/// latched before it (they were older wishes); later ones stay latched for the next state.
/// A trigger that would only restart the state already playing is consumed without effect.
/// Setting a latched trigger again moves it to the newest place.
/// </para>
/// <para>
/// Without <see cref="transitions"/> the animator builds the usual graph from its states: a
/// one-shot's trigger interrupts any state and restarts it; a looping state's trigger moves
/// between looping states at once, but out of a one-shot only at its end; a one-shot with no
/// trigger waiting goes back to <see cref="defaultState"/> at its end. So "Shoot" followed by
/// "Idle" in one call plays the shot through, then idles.
/// </para>
/// </summary>
[TickOrder(1000)]
public sealed class Animator : Component
{
    /// <summary>The states' clips; a state is named by its clip.</summary>
    public AnimationClip[] states = Array.Empty<AnimationClip>();
    /// <summary>The state played at start and returned to after a one-shot state; "" for none.</summary>
    public string defaultState = "";
    /// <summary>Cross-fade time of a transition that names none, seconds.</summary>
    public float fadeTime = 0.15f;
    /// <summary>The graph; empty builds the usual one from the states (see the class notes).</summary>
    public AnimatorTransition[] transitions = Array.Empty<AnimatorTransition>();
    /// <summary>"Trigger=State" pairs: a trigger of another name that stands for a state's own trigger.</summary>
    public string[] aliases = Array.Empty<string>();

    private Animation? _animation;
    private AnimatorTransition[] _graph = Array.Empty<AnimatorTransition>();
    private readonly HashSet<string> _oneShots = new();
    private readonly HashSet<string> _known = new();
    private readonly List<string> _latched = new(8);

    /// <summary>The state playing now, or "".</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Normalized time of the current state (a finished one-shot reads 1 or more).</summary>
    public float NormalizedTime => CurrentState.Length > 0 && Clips[CurrentState] is { } s ? s.NormalizedTime : 0f;

    /// <summary>Latched triggers, oldest first.</summary>
    public IReadOnlyList<string> LatchedTriggers => _latched;

    private Animation Clips
    {
        get
        {
            if (_animation != null) return _animation;
            _animation = Owner.GetComponent<Animation>() ?? Owner.AddComponent<Animation>();
            _animation.playAutomatically = false;
            foreach (var s in states)
            {
                if (s == null) continue;
                var state = _animation.AddClip(s);
                if (s.Wrap != WrapMode.Once) continue;
                state.Wrap = WrapMode.Hold; // hold the end pose so the way out can cross-fade from it
                _oneShots.Add(s.Name);
            }
            _graph = transitions.Length > 0 ? transitions : UsualGraph();
            foreach (var t in _graph)
                if (t.trigger.Length > 0) _known.Add(t.trigger);
            return _animation;
        }
    }

    /// <summary>Latches a trigger until a transition consumes it. Names no transition uses are ignored.</summary>
    public void SetTrigger(string trigger)
    {
        _ = Clips;
        string name = Alias(trigger);
        if (!_known.Contains(name)) return;
        _latched.Remove(name);
        _latched.Add(name);
    }

    public void ResetTrigger(string trigger) => _latched.Remove(Alias(trigger));

    public bool IsTriggerSet(string trigger) => _latched.Contains(Alias(trigger));

    /// <summary>Jumps straight to a state, from its start, without a transition.</summary>
    public void Play(string state)
    {
        if (Clips[state] == null) return;
        Clips.Rewind(state);
        Clips.Play(state);
        CurrentState = state;
    }

    protected internal override void OnStart()
    {
        if (defaultState.Length > 0 && CurrentState.Length == 0) Play(defaultState);
    }

    protected internal override void FrameTick() => Evaluate();

    /// <summary>Takes at most one transition (the frame tick calls this).</summary>
    public void Evaluate()
    {
        var clips = Clips;
        float t = NormalizedTime;
        foreach (var tr in _graph)
        {
            if (tr.from != "*" && tr.from != CurrentState) continue;
            if (tr.exitTime >= 0 && t < tr.exitTime) continue;
            int latched = -1;
            if (tr.trigger.Length > 0)
            {
                latched = _latched.IndexOf(tr.trigger);
                if (latched < 0) continue;
            }
            else if (tr.exitTime < 0) continue;
            if (tr.to == CurrentState && !tr.toSelf)
            {
                if (latched >= 0) _latched.RemoveAt(latched);
                continue;
            }
            if (clips[tr.to] == null) continue;
            if (latched >= 0) _latched.RemoveRange(0, latched + 1);
            if (_oneShots.Contains(tr.to) || tr.to == CurrentState) clips.Rewind(tr.to);
            clips.CrossFade(tr.to, tr.fade >= 0 ? tr.fade : fadeTime);
            CurrentState = tr.to;
            return;
        }
    }

    private string Alias(string trigger)
    {
        foreach (var a in aliases)
        {
            int eq = a.IndexOf('=');
            if (eq > 0 && a.AsSpan(0, eq).Trim().SequenceEqual(trigger)) return a[(eq + 1)..].Trim();
        }
        return trigger;
    }

    private AnimatorTransition[] UsualGraph()
    {
        var list = new List<AnimatorTransition>();
        var loops = states.Where(s => s != null && !_oneShots.Contains(s.Name)).Select(s => s.Name).ToList();
        var oneShots = states.Where(s => s != null && _oneShots.Contains(s.Name)).Select(s => s.Name).ToList();
        foreach (var o in oneShots) list.Add(new AnimatorTransition("*", o, o, toSelf: true));
        foreach (var from in loops)
            foreach (var to in loops) list.Add(new AnimatorTransition(from, to, to));
        foreach (var o in oneShots)
        {
            foreach (var to in loops) list.Add(new AnimatorTransition(o, to, to, exitTime: 1));
            if (defaultState.Length > 0) list.Add(new AnimatorTransition(o, defaultState, exitTime: 1));
        }
        return list.ToArray();
    }
}
