namespace Engine.Animation;

/// <summary>
/// One way out of an <see cref="Animator"/> state, written in level data as an object:
/// <c>{ "from": "Shoot", "to": "Idle", "exitTime": 1 }</c>.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state it leaves, or "*" for any state.</summary>
    public string from = "*";
    /// <summary>The state it enters.</summary>
    public string to = "";
    /// <summary>The trigger it waits for and consumes; "" to leave on the exit time alone.</summary>
    public string trigger = "";
    /// <summary>Normalized time of the state it leaves before which it cannot fire (1 = the clip's end); below 0 for none.</summary>
    public float exitTime = -1f;
    /// <summary>Cross-fade seconds; below 0 takes the animator's <see cref="Animator.fadeTime"/>.</summary>
    public float fade = -1f;
    /// <summary>Whether it may restart the state that is playing (from "*" to the current state).</summary>
    public bool toSelf;

    public AnimatorTransition() { }

    public AnimatorTransition(string from, string to, string trigger = "", float exitTime = -1f, float fade = -1f, bool toSelf = false)
    {
        this.from = from;
        this.to = to;
        this.trigger = trigger;
        this.exitTime = exitTime;
        this.fade = fade;
        this.toSelf = toSelf;
    }

    public override string ToString() =>
        $"{from} -> {to}{(trigger.Length > 0 ? " on " + trigger : "")}{(exitTime >= 0 ? $" after {exitTime}" : "")}";
}
