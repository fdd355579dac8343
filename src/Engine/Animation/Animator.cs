using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A small state machine over an <see cref="Animation"/> on the same object: each state is a clip,
/// triggers cross-fade to a state, and a state whose clip plays once fades back to the default
/// state when it ends. A trigger goes to the state of the same name unless <see cref="transitions"/>
/// maps it ("HeadShot=HeadShotPop"). Unknown triggers and states are ignored, as with no matching transition.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The states' clips; a state is named by its clip.</summary>
    public AnimationClip[] states = Array.Empty<AnimationClip>();
    /// <summary>The state played at start and returned to after a one-shot state; "" for none.</summary>
    public string defaultState = "";
    /// <summary>Cross-fade time of every transition, seconds.</summary>
    public float fadeTime = 0.15f;
    /// <summary>"Trigger=State" pairs for triggers that go to a state of another name.</summary>
    public string[] transitions = Array.Empty<string>();

    private Animation? _animation;

    /// <summary>The state playing now (the one the last trigger or Play chose), or "".</summary>
    public string CurrentState { get; private set; } = "";

    private Animation Clips
    {
        get
        {
            if (_animation != null) return _animation;
            _animation = Owner.GetComponent<Animation>() ?? Owner.AddComponent<Animation>();
            _animation.playAutomatically = false;
            foreach (var s in states)
                if (s != null) _animation.AddClip(s);
            return _animation;
        }
    }

    public void SetTrigger(string trigger)
    {
        string target = trigger;
        foreach (var t in transitions)
        {
            int eq = t.IndexOf('=');
            if (eq > 0 && t.AsSpan(0, eq).Trim().SequenceEqual(trigger)) target = t[(eq + 1)..].Trim();
        }
        var state = Clips[target];
        if (state == null) return;
        if (target == CurrentState && state.IsPlaying && state.Wrap != WrapMode.Once) return;
        if (state.Wrap == WrapMode.Once) Clips.Rewind(target);
        Clips.CrossFade(target, fadeTime);
        CurrentState = target;
    }

    /// <summary>Jumps straight to a state, from its start.</summary>
    public void Play(string state)
    {
        if (Clips[state] == null) return;
        Clips.Rewind(state);
        Clips.Play(state);
        CurrentState = state;
    }

    protected internal override void OnStart()
    {
        if (defaultState.Length > 0) Play(defaultState);
    }

    protected internal override void FrameTick()
    {
        if (CurrentState.Length == 0 || CurrentState == defaultState) return;
        var s = Clips[CurrentState];
        if (s is { Wrap: WrapMode.Once, IsPlaying: false } && defaultState.Length > 0 && Clips[defaultState] != null)
        {
            Clips.CrossFade(defaultState, fadeTime);
            CurrentState = defaultState;
        }
    }
}
