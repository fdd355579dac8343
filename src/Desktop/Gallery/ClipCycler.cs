using Engine.Core;

namespace Desktop.Gallery;

/// <summary>
/// Plays an <see cref="Engine.Animation.Animation"/>'s clips one after another: each for its length
/// (looping ones for a few seconds), then a short rest on the end pose before the next.
/// </summary>
public sealed class ClipCycler : Component
{
    public const float LoopShowSeconds = 3f;
    public const float RestSeconds = 0.6f;

    public Engine.Animation.Animation? Target;
    public string[] Names = [];
    /// <summary>Index of the clip playing now.</summary>
    public int Index { get; private set; } = -1;
    private float _left;

    public string Current => Index >= 0 && Index < Names.Length ? Names[Index] : "";

    protected override void FrameTick()
    {
        if (Target is null || Names.Length == 0) return;
        _left -= Runtime.Clock.RealDelta;
        if (_left > 0f) return;
        Index = (Index + 1) % Names.Length;
        Target.Rewind(Names[Index]);
        Target.Play(Names[Index]);
        var state = Target[Names[Index]];
        float length = state?.Clip.Length ?? 1f;
        bool loops = state?.Clip.Wrap == Engine.Animation.WrapMode.Loop;
        _left = (loops ? LoopShowSeconds : MathF.Max(length, 0.3f)) + RestSeconds;
    }
}
