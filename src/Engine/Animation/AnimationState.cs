namespace Engine.Animation;

/// <summary>
/// One clip on an <see cref="Animation"/>: where it is in time, how fast it runs (negative runs
/// backward), its blend weight and whether it plays. Time and normalized time may be set whether
/// or not the clip plays, and may lie outside the clip; sampling then shows the end pose.
/// </summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip, string name)
    {
        Clip = clip;
        Name = name;
        Wrap = clip.Wrap;
    }

    public AnimationClip Clip { get; }
    public string Name { get; }
    public float Length => Clip.Length;
    public WrapMode Wrap { get; set; }
    public int Layer { get; set; }
    public float Speed { get; set; } = 1;

    /// <summary>Seconds into the clip (not wrapped).</summary>
    public float Time { get; set; }

    /// <summary>Time as a fraction of the length: 0 start, 1 end; may pass either end.</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0;
        set => Time = value * Length;
    }

    public bool IsPlaying { get; internal set; }
    public float Weight { get; internal set; }

    internal float FadeTarget;
    internal float FadeRate;
    internal bool Sampled;      // false until sampled once since it started or was rewound
    internal int[]? Channels;   // per track slot: index into the owner's channels (-1: target missing)

    internal void Start(float weight)
    {
        if (!IsPlaying) Sampled = false;
        IsPlaying = true;
        Weight = weight;
        FadeRate = 0;
        FadeTarget = weight;
    }

    internal void Stop()
    {
        IsPlaying = false;
        Weight = 0;
        FadeRate = 0;
        FadeTarget = 0;
    }

    internal void FadeTo(float target, float seconds)
    {
        FadeTarget = target;
        FadeRate = seconds > 0 ? MathF.Abs(target - Weight) / seconds : float.PositiveInfinity;
    }

    public override string ToString() => $"{Name} t={Time:0.###} speed={Speed} weight={Weight:0.##}{(IsPlaying ? " playing" : "")}";
}
