using System.Numerics;
using Desktop.Gallery;
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.Flow;

namespace Desktop.Settings;

/// <summary>What a caption says: the kind of sound and where it came from.</summary>
public enum CaptionKind { Gunfire, Footsteps, Reload, Explosion, Alert }

public enum CaptionSide { Ahead, Right, Behind, Left, Here }

public readonly record struct Caption(CaptionKind Kind, CaptionSide Side)
{
    public string Text(bool chinese)
    {
        string what = Kind switch
        {
            CaptionKind.Gunfire => chinese ? "枪声" : "Gunfire",
            CaptionKind.Footsteps => chinese ? "脚步声" : "Footsteps",
            CaptionKind.Reload => chinese ? "换弹" : "Reloading",
            CaptionKind.Explosion => chinese ? "爆炸" : "Explosion",
            _ => chinese ? "敌人发现了你" : "Enemy alerted",
        };
        string where = Side switch
        {
            CaptionSide.Ahead => chinese ? "↑ 前方" : "↑ ahead",
            CaptionSide.Right => chinese ? "→ 右侧" : "→ right",
            CaptionSide.Behind => chinese ? "↓ 后方" : "↓ behind",
            CaptionSide.Left => chinese ? "← 左侧" : "← left",
            _ => "",
        };
        return where.Length == 0 ? "[" + what + "]" : "[" + what + "  " + where + "]";
    }
}

/// <summary>
/// Short words for the sounds that matter, read off the audio system's log of started sounds:
/// enemy gunfire and explosions with their direction, footsteps behind the player, reloads and
/// enemy alerts. The player's own gunfire and steps get none.
/// </summary>
public sealed class CaptionReader
{
    private long _seen;

    /// <summary>The captions of the sounds started since the last call.</summary>
    public void Read(AudioSystem audio, List<Caption> into)
    {
        var played = audio.Played;
        long fresh = Math.Min(audio.PlayedTotal - _seen, played.Count);
        _seen = audio.PlayedTotal;
        for (int i = played.Count - (int)fresh; i < played.Count; i++)
            if (Classify(played[i], audio.ListenerPosition, audio.ListenerRotation) is { } c && !into.Contains(c)) into.Add(c);
    }

    public static Caption? Classify(in PlayRecord r, Vector3 listener, Quaternion rotation)
    {
        string n = r.ClipName;
        var offset = r.Position - listener;
        bool near = offset.LengthSquared() < 2.5f * 2.5f;
        var side = Side(offset, rotation);
        if (n.StartsWith("npc_", StringComparison.Ordinal) && n.EndsWith("_fire", StringComparison.Ordinal)) return new Caption(CaptionKind.Gunfire, side);
        if (n is "explosion" or "mine_explosion") return new Caption(CaptionKind.Explosion, near ? CaptionSide.Here : side);
        if (n.EndsWith("_reload", StringComparison.Ordinal) || n == "shotgun_shell_load") return new Caption(CaptionKind.Reload, CaptionSide.Here);
        if (n == "enemy_alert") return new Caption(CaptionKind.Alert, side);
        if (n.StartsWith("step_", StringComparison.Ordinal) && !near && side == CaptionSide.Behind) return new Caption(CaptionKind.Footsteps, CaptionSide.Behind);
        return null;
    }

    /// <summary>Where a sound is, seen from the listener: ahead, right, behind or left (a quarter each).</summary>
    public static CaptionSide Side(Vector3 offset, Quaternion rotation)
    {
        var flat = new Vector2(offset.X, offset.Z);
        if (flat.LengthSquared() < 1e-6f) return CaptionSide.Here;
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var rt = Vector3.Transform(Vector3.UnitX, rotation);
        float ahead = offset.X * f.X + offset.Z * f.Z;
        float right = offset.X * rt.X + offset.Z * rt.Z;
        if (MathF.Abs(ahead) >= MathF.Abs(right)) return ahead >= 0f ? CaptionSide.Ahead : CaptionSide.Behind;
        return right >= 0f ? CaptionSide.Right : CaptionSide.Left;
    }
}

/// <summary>The captions on screen: the newest few lines at the bottom centre, each for three seconds, while the setting is on.</summary>
internal sealed class CaptionOverlay : Component
{
    private const int Lines = 4;
    private const float Seconds = 3f;

    private readonly CaptionReader _reader = new();
    private readonly List<Caption> _fresh = new();
    private readonly UiText[] _lines = new UiText[Lines];
    private readonly Caption[] _shown = new Caption[Lines];
    private readonly float[] _left = new float[Lines];
    private readonly bool[] _lineShown = new bool[Lines];
    private readonly Caption[] _lineCaption = new Caption[Lines];
    private readonly bool[] _lineChinese = new bool[Lines];
    private Func<bool> _enabled = static () => false;

    /// <summary>The captions showing now, newest last (tests read them).</summary>
    public IEnumerable<Caption> Showing => Enumerable.Range(0, Lines).Where(i => _left[i] > 0f).Select(i => _shown[i]);

    public static CaptionOverlay Create(Runtime runtime, Func<bool> enabled)
    {
        var root = GalleryUi.Overlay(runtime, "Captions", 800);
        var o = root.AddComponent<CaptionOverlay>();
        o._enabled = enabled;
        for (int i = 0; i < Lines; i++)
        {
            var line = GalleryUi.Place(root, "Caption " + i, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(640f, 30f), new Vector2(0f, 150f + (Lines - 1 - i) * 32f));
            o._lines[i] = GalleryUi.Label(line, "", 24f, TextAlign.Center, new Color(1f, 1f, 0.85f, 1f));
        }
        return o;
    }

    protected override void LateTick()
    {
        var audio = AudioSystem.Of(Runtime);
        _fresh.Clear();
        _reader.Read(audio, _fresh);
        bool on = _enabled();
        float dt = Time.RealDelta;
        for (int i = 0; i < Lines; i++) _left[i] = MathF.Max(0f, _left[i] - dt);
        if (on)
            foreach (var c in _fresh)
            {
                // The same caption again refreshes its line; a new one scrolls the others up.
                int at = Array.FindIndex(_shown, x => x == c);
                if (at < 0 || _left[at] <= 0f)
                {
                    for (int i = 0; i < Lines - 1; i++) { _shown[i] = _shown[i + 1]; _left[i] = _left[i + 1]; }
                    at = Lines - 1;
                    _shown[at] = c;
                }
                _left[at] = Seconds;
            }
        bool chinese = LanguageManager.mLanguage == Language.Chinese;
        for (int i = 0; i < Lines; i++)
        {
            bool show = on && _left[i] > 0f;
            // Texts are made only when a line changes, so steady play allocates nothing.
            if (show == _lineShown[i] && (!show || (_lineCaption[i] == _shown[i] && _lineChinese[i] == chinese))) continue;
            _lines[i].Text = show ? _shown[i].Text(chinese) : "";
            _lineShown[i] = show;
            _lineCaption[i] = _shown[i];
            _lineChinese[i] = chinese;
        }
    }
}
