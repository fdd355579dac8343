using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Desktop.Automation;

/// <summary>
/// A replay's keys act as a keyboard's would: each goes through the bindings in force, so a key
/// bound to jump holds "Jump" and a key moved off an action no longer does it. Keys no binding
/// knows still reach the game as themselves. Applied after the replay's own controls; what the
/// keys hold adds to what the replay holds.
/// </summary>
internal sealed class ReplayKeys
{
    private readonly DeviceSnapshot _snapshot = new();
    private readonly ControlFeed _feed = new();
    private readonly HashSet<string> _heldBefore = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttonsBefore = new(StringComparer.Ordinal);
    private readonly HashSet<string> _sticksBefore = new(StringComparer.Ordinal);
    private static readonly Dictionary<Key, int> Physical = InputBindings.KeyMap.ToDictionary(k => k.Game, k => (int)k.Raylib);

    public void Apply(Replay replay, Controls controls, BindingSet set)
    {
        var keys = replay.KeysNamed;
        if (keys.Count == 0) return;
        _snapshot.Clear();
        bool any = false;
        foreach (var k in keys)
        {
            if (!controls.Key(k) || !Physical.TryGetValue(k, out int code)) continue;
            _snapshot.Keys[code] = true;
            any = true;
            controls.SetKey(k, false);
        }
        _feed.Clear();
        if (any) InputBindings.Apply(_snapshot, _feed, set);

        for (int i = 1; i < (int)Key.Count; i++)
            if (_feed.IsKey((Key)i)) controls.SetKey((Key)i, true);
        foreach (var name in Replay.HeldNames)
        {
            if (_feed.IsHeld(name)) { controls.SetHeld(name, true); _heldBefore.Add(name); }
            else if (_heldBefore.Remove(name) && !replay.Holds(name)) controls.SetHeld(name, false);
            if (_feed.IsButton(name)) { controls.SetButton(name, true); _buttonsBefore.Add(name); }
            else if (_buttonsBefore.Remove(name) && !replay.Holds(name)) controls.SetButton(name, false);
        }
        foreach (var name in Replay.StickNames)
        {
            var v = _feed.StickValue(name);
            if (v != Vector2.Zero)
            {
                var sum = controls.Stick(name) + v;
                if (sum.LengthSquared() > 1f) sum = Vector2.Normalize(sum);
                controls.SetStick(name, sum);
                _sticksBefore.Add(name);
            }
            else if (_sticksBefore.Remove(name) && !replay.MovesStick(name)) controls.SetStick(name, Vector2.Zero);
        }
    }
}
