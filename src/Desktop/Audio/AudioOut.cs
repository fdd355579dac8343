using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Plays the audio model through raylib after each frame: every voice of the <see cref="AudioSystem"/>
/// gets a sound alias, and its gain, pitch and pan are applied each frame. Without an audio device
/// nothing plays and the
/// model runs on unchanged, so the game and its tests behave the same. Headless runs (no window)
/// never open the device.
/// </summary>
public static class AudioOut
{
    private sealed class Playing
    {
        public int Serial;
        public AudioClip Clip = null!;
        public Sound Sound;
        public bool Paused;
        public long Seen;
        public SoundCategory Category;
    }

    private static readonly SoundBank Bank = new();
    private static readonly Dictionary<Voice, Playing> Live = new();
    private static readonly Stack<Playing> Pool = new();
    private static readonly List<Voice> Stale = new();
    private static long _frame;
    private static bool _initTried;
    private static long _started;
    private static Engine.Platform.Log? _log;

    public static bool DeviceReady { get; private set; }

    /// <summary>Raylib sounds playing or paused right now (diagnostics).</summary>
    public static int PlayingCount => Live.Count;

    /// <summary>The player's volume for each kind of sound (the master volume is the audio system's own).</summary>
    public static readonly float[] CategoryGain = { 1f, 1f, 1f, 1f };

    /// <summary>Which volume a clip follows, by its name: loops are ambience, menu clicks and chimes the interface, "music_" clips music.</summary>
    public static SoundCategory CategoryOf(string clip) =>
        clip.StartsWith("music_", StringComparison.Ordinal) ? SoundCategory.Music
        : clip is "ui_click" or "map_click" or "level_click" or "false_click" or "event_chime" ? SoundCategory.Interface
        : clip.EndsWith("_loop", StringComparison.Ordinal) ? SoundCategory.Ambience
        : SoundCategory.Effects;

    /// <summary>Opens the default playback device; logs and carries on silently when there is none. The first <see cref="Update"/> with a window does it.</summary>
    public static void Init(Runtime runtime)
    {
        if (DeviceReady) return;
        _initTried = true;
        Raylib.InitAudioDevice();
        DeviceReady = Raylib.IsAudioDeviceReady();
        _log = runtime.Log;
        if (!DeviceReady) runtime.Log.Warn("audio: no playback device, the game runs silently");
        else runtime.Log.Info("audio: playback device ready");
    }

    public static void Update(Runtime runtime)
    {
        if (!_initTried && Raylib.IsWindowReady()) Init(runtime);
        if (!DeviceReady) return;
        _frame++;
        var audio = runtime.GetSystem<AudioSystem>();
        if (audio is not null)
        {
            var voices = audio.Voices;
            for (int i = 0; i < voices.Count; i++) Sync(voices[i]);
        }
        Stale.Clear();
        foreach (var (voice, p) in Live) if (p.Seen != _frame) Stale.Add(voice);
        foreach (var voice in Stale) Drop(voice);
    }

    public static void Shutdown()
    {
        if (!DeviceReady) return;
        _log?.Info($"audio: {_started} sounds played from {Bank.ClipCount} clips");
        foreach (var p in Live.Values) Raylib.StopSound(p.Sound);
        Live.Clear();
        Bank.UnloadAll();
        Raylib.CloseAudioDevice();
        DeviceReady = false;
    }

    /// <summary>Raylib 5.5 pans 0..1 with 0.5 the centre and 1 the left channel; ours runs −1 left .. +1 right.</summary>
    public static float RaylibPan(float pan) => Math.Clamp(0.5f - pan * 0.5f, 0f, 1f);

    private static void Sync(Voice v)
    {
        if (Live.TryGetValue(v, out var p) && p.Serial != v.Serial)
        {
            // The pooled voice was reused for a new play.
            Drop(v);
            p = null;
        }
        bool hold = v.Paused || v.Pitch <= 0.001f;
        if (p is null)
        {
            if (!Bank.Acquire(v.Clip, out var sound)) return;
            p = Pool.Count > 0 ? Pool.Pop() : new Playing();
            p.Serial = v.Serial;
            p.Clip = v.Clip;
            p.Category = CategoryOf(v.Clip.Name);
            p.Sound = sound;
            p.Paused = false;
            Live.Add(v, p);
            Apply(v, p.Sound, CategoryGain[(int)p.Category]);
            Raylib.PlaySound(sound);
            _started++;
        }
        p.Seen = _frame;
        Apply(v, p.Sound, CategoryGain[(int)p.Category]);
        if (hold != p.Paused)
        {
            if (hold) Raylib.PauseSound(p.Sound);
            else Raylib.ResumeSound(p.Sound);
            p.Paused = hold;
        }
        else if (!hold && v.Loop && !Raylib.IsSoundPlaying(p.Sound))
        {
            Raylib.PlaySound(p.Sound);
        }
    }

    private static void Apply(Voice v, Sound s, float category)
    {
        Raylib.SetSoundVolume(s, Math.Clamp(v.Gain * category, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(v.Pitch, 0.01f, 8f));
        Raylib.SetSoundPan(s, RaylibPan(v.Spatial ? v.Pan : 0f));
    }

    private static void Drop(Voice v)
    {
        if (!Live.Remove(v, out var p)) return;
        Bank.Release(p.Clip, p.Sound);
        p.Clip = null!;
        Pool.Push(p);
    }
}

public enum SoundCategory { Effects, Music, Ambience, Interface }
