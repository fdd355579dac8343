using Engine.Core;
using Engine.Render;
using Engine.Time;

namespace Engine.UI;

/// <summary>
/// A video-like player: shows a sequence of pictures at a frame rate on the
/// <see cref="UiRawImage"/> or <see cref="UiImage"/> of its object (a <see cref="MeshRenderer"/>'s
/// material otherwise). It runs in real time by default, so it plays on while the game is paused.
/// The by-name message "Play" starts it from the first frame; "Pause" and "Stop" too. A run that
/// does not loop ends on its last frame, raises <see cref="Finished"/>, and makes
/// <see cref="IsDone"/> true, so a routine can <c>yield return Wait.Until(player)</c>.
/// </summary>
public sealed class FramePlayer : Component, IAsyncOperation
{
    /// <summary>The pictures, in order.</summary>
    public TextureData[] frames = Array.Empty<TextureData>();
    public float framesPerSecond = 12f;
    public bool loop;
    /// <summary>Start whenever the object becomes active.</summary>
    public bool playOnEnable;
    /// <summary>Advance with real time (on while paused); false follows the game clock.</summary>
    public bool realTime = true;

    private float _time;
    private int _shown = -1;

    public event Action<FramePlayer>? Finished;

    public bool IsPlaying { get; private set; }

    /// <summary>The frame shown now.</summary>
    public int Frame => Math.Max(0, _shown);

    /// <summary>Seconds the whole sequence lasts once.</summary>
    public float Length => framesPerSecond > 0f ? frames.Length / framesPerSecond : 0f;

    /// <summary>A run has ended (and no new one started); false while playing or never played.</summary>
    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : Length > 0f ? Math.Clamp(_time / Length, 0f, 1f) : 0f;

    /// <summary>Starts from the first frame.</summary>
    public void Play()
    {
        _time = 0f;
        IsPlaying = frames.Length > 0;
        IsDone = frames.Length == 0;
        Show(0);
    }

    /// <summary>Holds the frame shown; <see cref="Resume"/> goes on.</summary>
    public void Pause() => IsPlaying = false;

    public void Resume()
    {
        if (!IsDone && frames.Length > 0) IsPlaying = true;
    }

    /// <summary>Ends the run where it is (counts as done).</summary>
    public void Stop()
    {
        if (!IsPlaying && IsDone) return;
        IsPlaying = false;
        IsDone = true;
    }

    protected internal override void OnEnable()
    {
        if (playOnEnable) Play();
    }

    protected internal override void FrameTick()
    {
        if (!IsPlaying || frames.Length == 0 || framesPerSecond <= 0f) return;
        _time += realTime ? Runtime.Clock.RealDelta : Time.Delta;
        int index = (int)(_time * framesPerSecond);
        if (index >= frames.Length)
        {
            if (loop)
            {
                _time %= Length;
                index = (int)(_time * framesPerSecond) % frames.Length;
            }
            else
            {
                Show(frames.Length - 1);
                IsPlaying = false;
                IsDone = true;
                Finished?.Invoke(this);
                return;
            }
        }
        Show(index);
    }

    private void Show(int index)
    {
        if (frames.Length == 0 || index == _shown && index >= 0) return;
        _shown = index;
        var picture = frames[index];
        if (Owner.GetComponent<UiRawImage>() is { } raw) raw.Texture = picture;
        else if (Owner.GetComponent<UiImage>() is { } image) image.Sprite = picture;
        else if (Owner.GetComponent<MeshRenderer>() is { } mesh) mesh.Material.Texture = picture;
    }
}
