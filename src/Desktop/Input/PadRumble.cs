using Engine.Audio;
using Engine.Core;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Gamepad vibration on the player's own shots (a short tap, stronger for heavy guns) and on the
/// player being hurt (a longer, heavier pulse), read off the audio log of the sounds those moments
/// play. Only while a gamepad is connected and the gamepad setting is on.
/// </summary>
internal sealed class PadRumble : Component
{
    private long _seen;
    private Func<bool> _enabled = static () => true;

    public static PadRumble Create(Runtime runtime, Func<bool> enabled)
    {
        var o = runtime.Persistent.CreateObject("Pad Rumble").AddComponent<PadRumble>();
        o._enabled = enabled;
        return o;
    }

    /// <summary>The motors' strengths (left heavy, right light) and seconds for a sound, or null for none.</summary>
    public static (float Left, float Right, float Seconds)? For(string clip) => clip switch
    {
        "shotgun_fire" or "sniper_fire" or "lmg_fire" => (0.55f, 0.8f, 0.12f),
        "pistol_fire" or "smg_fire" or "rifle_fire" or "carbine_fire" => (0.2f, 0.55f, 0.07f),
        "knife_swing" => (0f, 0.3f, 0.05f),
        "pain_little" => (0.6f, 0.3f, 0.2f),
        "pain_big" or "die" or "die_drown" => (1f, 0.6f, 0.4f),
        "explosion" or "mine_explosion" => (0.9f, 0.9f, 0.35f),
        _ => null,
    };

    protected override void LateTick()
    {
        var audio = AudioSystem.Of(Runtime);
        var played = audio.Played;
        long fresh = Math.Min(audio.PlayedTotal - _seen, played.Count);
        _seen = audio.PlayedTotal;
        if (fresh == 0 || !_enabled() || !Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0)) return;
        (float L, float R, float S) strongest = (0f, 0f, 0f);
        for (int i = played.Count - (int)fresh; i < played.Count; i++)
            if (For(played[i].ClipName) is { } r && r.Left + r.Right > strongest.L + strongest.R) strongest = r;
        if (strongest.S > 0f) Raylib.SetGamepadVibration(0, strongest.L, strongest.R, strongest.S);
    }
}
