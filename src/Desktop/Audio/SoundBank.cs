using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Raylib sounds for our clips: one sound per clip made from its PCM (16-bit), and a pool of
/// aliases of it so the same clip can play over itself (rapid fire, several impacts).
/// </summary>
internal sealed class SoundBank
{
    private sealed class Entry
    {
        public Sound Base;
        public bool Valid;
        public readonly Stack<Sound> Free = new();
        public readonly List<Sound> All = new();
    }

    private readonly Dictionary<AudioClip, Entry> _clips = new();

    public int ClipCount => _clips.Count;

    /// <summary>A sound to play the clip on, or false when raylib could not make one (no device, empty clip).</summary>
    public bool Acquire(AudioClip clip, out Sound sound)
    {
        if (!_clips.TryGetValue(clip, out var e))
        {
            e = new Entry();
            e.Valid = Load(clip, out e.Base);
            _clips.Add(clip, e);
        }
        if (!e.Valid)
        {
            sound = default;
            return false;
        }
        sound = e.Free.Count > 0 ? e.Free.Pop() : NewAlias(e);
        return Raylib.IsSoundValid(sound);
    }

    public void Release(AudioClip clip, Sound sound)
    {
        Raylib.StopSound(sound);
        if (_clips.TryGetValue(clip, out var e)) e.Free.Push(sound);
    }

    public void UnloadAll()
    {
        foreach (var e in _clips.Values)
        {
            foreach (var alias in e.All) Raylib.UnloadSoundAlias(alias);
            if (e.Valid) Raylib.UnloadSound(e.Base);
        }
        _clips.Clear();
    }

    private static Sound NewAlias(Entry e)
    {
        var alias = Raylib.LoadSoundAlias(e.Base);
        e.All.Add(alias);
        return alias;
    }

    private static unsafe bool Load(AudioClip clip, out Sound sound)
    {
        sound = default;
        if (clip.FrameCount == 0) return false;
        int count = clip.FrameCount * clip.Channels;
        short* pcm = (short*)NativeMemory.Alloc((nuint)count, sizeof(short));
        try
        {
            var samples = clip.Samples;
            for (int i = 0; i < count; i++)
            {
                float s = samples[i];
                s = s > 1f ? 1f : s < -1f ? -1f : float.IsNaN(s) ? 0f : s;
                pcm[i] = (short)MathF.Round(s * 32767f);
            }
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib 5.5 reads this as the frame count
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = pcm,
            };
            sound = Raylib.LoadSoundFromWave(wave);
            return Raylib.IsSoundValid(sound);
        }
        finally
        {
            NativeMemory.Free(pcm);
        }
    }
}
