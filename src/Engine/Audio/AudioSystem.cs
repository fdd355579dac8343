using Engine.Mathx;
using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The audio model: every voice being heard, its position in the clip and how it mixes at the
/// listener. It runs without a sound device; a desktop backend mirrors <see cref="Voices"/> to
/// real playback after each frame. Created on first use by <see cref="Of"/>.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>How many starts <see cref="Played"/> keeps (older ones are dropped in blocks).</summary>
    public const int PlayedCapacity = 512;

    // Sized for sustained fire (shots, impacts, shells and reloads overlapping), so steady play adds no voices.
    private const int PreparedVoices = 64;
    private readonly List<Voice> _voices = new(PreparedVoices * 2);
    private readonly Stack<Voice> _pool = Prepared();
    private readonly List<AudioListener> _listeners = new(2);
    private readonly List<PlayRecord> _played = new(PlayedCapacity);
    private int _serial;
    private float _masterVolume = 1f;

    private static Stack<Voice> Prepared()
    {
        var pool = new Stack<Voice>(PreparedVoices * 2);
        for (int i = 0; i < PreparedVoices; i++) pool.Push(new Voice());
        return pool;
    }

    /// <summary>The runtime's audio system, added on first use.</summary>
    public static AudioSystem Of(Runtime runtime)
    {
        return runtime.GetSystem<AudioSystem>() ?? runtime.AddSystem(new AudioSystem());
    }

    /// <summary>Voices being heard, in start order.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    /// <summary>The most recent starts, oldest first (see <see cref="PlayedCapacity"/>).</summary>
    public IReadOnlyList<PlayRecord> Played => _played;

    /// <summary>Every start since the system was made.</summary>
    public long PlayedTotal { get; private set; }

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Set to hear from a transform of your choice; otherwise the last enabled <see cref="AudioListener"/>, else the main camera.</summary>
    public Transform? Listener { get; set; }

    public Vector3 ListenerPosition { get; private set; }

    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;

    public int PlayingCount(AudioClip clip)
    {
        int n = 0;
        foreach (var v in _voices) if (v.Clip == clip && !v.Paused) n++;
        return n;
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void StartMain(AudioSource source, AudioClip clip)
    {
        if (source.Main is { } old) Finish(old);
        var v = Take(clip, source, PlayKind.Clip, 1f, source.Transform.Position);
        source.Main = v;
    }

    /// <summary>A one-shot with a volume scale that is not a finite number (0.9 / a volume of 0) is refused and logged once.</summary>
    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!Finite.Check(volumeScale, source.Owner, "AudioSource.PlayOneShot volume scale")) return;
        Take(clip, source, PlayKind.OneShot, volumeScale, source.Transform.Position);
    }

    internal Voice? PlayAt(AudioClip clip, Vector3 position, float volume)
    {
        if (!Finite.Is(volume) || !Finite.Is(position))
        {
            Runtime.Log.WarnOnce("non-finite Audio.PlayAt", "Audio.PlayAt was given a position or volume that is not a finite number; the sound was not played (reported once)");
            return null;
        }
        return Take(clip, null, PlayKind.AtPoint, volume, position);
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in _voices) if (v.Source == source) v.Paused = paused;
    }

    internal void StopSource(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Source == source) Finish(_voices[i]);
    }

    /// <summary>Ends every voice (a backend shutting down, a test resetting).</summary>
    public void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) Finish(_voices[i]);
    }

    public override void EndFrame() => Advance(Runtime.Clock.RealDelta);

    /// <summary>Moves every voice on by <paramref name="realDelta"/> × pitch, ends finished ones, and mixes the rest.</summary>
    internal void Advance(float realDelta)
    {
        ResolveListener();
        long frame = Runtime.Clock.Frame;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var src = v.Source;
            if (src is not null && src.IsDestroyed)
            {
                Finish(v);
                continue;
            }
            v.Pitch = src is null ? 1f : Math.Max(0f, src.Pitch);
            v.Loop = src is not null && !v.OneShot && src.Loop;
            if (!v.Paused && v.StartFrame != frame)
            {
                v.Time += realDelta * v.Pitch;
                float length = v.Clip.Length;
                if (v.Time >= length)
                {
                    if (v.Loop && length > 0f) v.Time %= length;
                    else
                    {
                        Finish(v);
                        continue;
                    }
                }
            }
            Mix(v);
        }
    }

    private void ResolveListener()
    {
        Transform? ears = Listener is { } t && t.Owner.IsAlive() ? t : null;
        if (ears is null)
        {
            for (int i = _listeners.Count - 1; i >= 0 && ears is null; i--)
                if (_listeners[i].IsActiveAndEnabled) ears = _listeners[i].Transform;
        }
        // No listener placed: hear from the main camera. (GetSystem, not RenderWorld.Of: this runs
        // while the runtime walks its systems, where adding one is not allowed.)
        ears ??= Runtime.GetSystem<Engine.Render.RenderWorld>()?.MainCamera?.Transform;
        if (ears is null) return;
        ListenerPosition = ears.Position;
        ListenerRotation = ears.Rotation;
    }

    private void Mix(Voice v)
    {
        var src = v.Source;
        float volume = (src?.Volume ?? 1f) * v.VolumeScale * _masterVolume;
        v.Spatial = src?.Spatial ?? true;
        if (!v.Spatial)
        {
            v.Gain = float.IsFinite(volume) ? volume : 0f;
            v.Pan = 0f;
            return;
        }
        var at = src?.Transform.Position ?? v.Position;
        float min = src?.MinDistance ?? v.PointMinDistance;
        float max = src?.MaxDistance ?? v.PointMaxDistance;
        if (src is not null) v.Position = at;
        var (gain, pan) = AudioSpatial.Place(ListenerPosition, ListenerRotation, at, min, max);
        v.Gain = volume * gain;
        v.Pan = pan;
        // The last line of defence for the output: whatever slipped through plays silent and centred.
        if (!float.IsFinite(v.Gain)) v.Gain = 0f;
        if (!float.IsFinite(v.Pan)) v.Pan = 0f;
    }

    private Voice Take(AudioClip clip, AudioSource? source, PlayKind kind, float volumeScale, Vector3 position)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Reset();
        v.Clip = clip;
        v.Source = source;
        v.OneShot = kind == PlayKind.OneShot;
        v.VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        v.Serial = ++_serial;
        v.StartFrame = Runtime.Clock.Frame;
        v.Position = position;
        _voices.Add(v);
        ResolveListener();
        Mix(v);
        Log(new PlayRecord(clip, kind, position, v.VolumeScale * (source?.Volume ?? 1f), Runtime.Clock.RealTime, source));
        return v;
    }

    private void Log(PlayRecord record)
    {
        if (_played.Count >= PlayedCapacity) _played.RemoveRange(0, PlayedCapacity / 2);
        _played.Add(record);
        PlayedTotal++;
    }

    private void Finish(Voice v)
    {
        _voices.Remove(v);
        if (v.Source is { } s && s.Main == v) s.Main = null;
        v.Reset();
        _pool.Push(v);
    }
}
