using System.Numerics;
using System.Text;

namespace Desktop.Tests.Window;

/// <summary>
/// A player's judgement over a <see cref="Guide"/>: it walks the route with W A S D, turns the view
/// with the mouse as the route looks, presses the keys the replay pressed where the replay pressed
/// them, and shoots with the left button at the enemies the replay shot, aiming by where they stand
/// in the window. Enemies do not move as they did headless, so it waits: the route goes on only
/// while the player keeps up with it, and not past an enemy's death while that enemy still lives.
/// One <see cref="Step"/> per frame of the window's trace.
/// </summary>
internal sealed class GuidedPlayer(Guide guide, Hands hands, string window, StringBuilder log)
{
    /// <summary>How much of the way to its goal the smoothed view still has to go after a frame.</summary>
    private const double ViewLag = 0.65;

    /// <summary>Controls the hands press as the replay holds them, by xdotool key name (the desktop bindings).</summary>
    private static readonly Dictionary<string, string> ControlKeys = new(StringComparer.Ordinal)
    {
        ["Sprint"] = "Shift_L", ["Crouch"] = "Control_L", ["Jump"] = "space", ["Use"] = "f", ["Reload"] = "r",
        ["Change"] = "bracketright", ["Select Previous Weapon"] = "bracketleft",
        ["Select Weapon 1"] = "1", ["Select Weapon 2"] = "2", ["Select Weapon 3"] = "3", ["Select Weapon 4"] = "4",
        ["Select Weapon 5"] = "5", ["Select Weapon 6"] = "6", ["Select Weapon 7"] = "7", ["Select Weapon 8"] = "8",
        ["Select Weapon 9"] = "9", ["Select Weapon 0"] = "0",
        ["C"] = "c", ["Q"] = "q", ["E"] = "e", ["B"] = "b", ["H"] = "h", ["G"] = "g", ["Z"] = "z", ["X"] = "x", ["T"] = "t",
    };

    private readonly Dictionary<string, int> _pressedAt = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _attackers = new(StringComparer.Ordinal);
    private int _g, _start, _last = -1, _fireAt = -99, _sightsAt = -99;
    private DateTime _heldSince = DateTime.UtcNow;
    private string? _gate;
    private double _yaw, _pitch, _yawInFlight, _pitchInFlight;
    private bool _reckoned, _waiting, _pull;
    private string? _aimed;
    private int _lower, _misses;
    private double[] _still = [0, 0, 0];
    private int _stillSince, _aside = -1, _side = 1;
    private readonly HashSet<string> _skipped = new(StringComparer.Ordinal), _blasted = new(StringComparer.Ordinal);
    private (int Frame, string Thing, int Shot)? _blast;
    private readonly Dictionary<string, Seen> _seen = new(StringComparer.Ordinal);

    /// <summary>Where an enemy stood one frame and the step it made since the last, to aim where it goes.</summary>
    private sealed record Seen(int Frame, double[] Position, double[] Step)
    {
        public double[] Lead(double[] now, int frames) => [now[0] + Step[0] * frames, now[1], now[2] + Step[2] * frames];
    }

    /// <summary>Starts the route over at the window's frame <paramref name="frame"/> (the level's first).</summary>
    public void Begin(int frame)
    {
        _g = 0;
        _start = _last = frame;
        (_gate, _aimed, _reckoned, _waiting, _pull, _aside) = (null, null, false, false, false, -1);
        _heldSince = DateTime.UtcNow;
        _attackers.Clear();
        _skipped.Clear();
        _blasted.Clear();
        _seen.Clear();
        hands.Centre(window);
        _pressedAt.Clear();
    }

    public void Step(TraceLine now, IEnumerable<TraceEvent> events)
    {
        foreach (var e in events)
        {
            if (e.Type == "playerHit" && e.By is not null) _attackers[e.By] = now.Frame;
            else if (e.Type == "hit" && _aimed is not null) Struck(e.Object ?? "");
            else if (e.Type == "explosion" && e.Object is not null) _blasted.Add(e.Object);
        }
        if (now.Player is not { } p || p.Stances.Dead)
        {
            hands.ReleaseAll();
            return;
        }
        foreach (var e in now.Enemies)
        {
            int since = _seen.TryGetValue(e.Name, out var before) ? now.Frame - before.Frame : 0;
            _seen[e.Name] = since is > 0 and < 10
                ? new Seen(now.Frame, e.Position, [.. e.Position.Select((x, i) => (x - before!.Position[i]) / since)])
                : new Seen(now.Frame, e.Position, [0, 0, 0]);
        }
        int elapsed = Math.Max(0, now.Frame - _last);
        _last = now.Frame;
        Advance(p, now, elapsed);

        var target = Target(now, p);
        if (target?.Name != _aimed) (_aimed, _lower, _misses) = (target?.Name, 0, 0);
        if (now.Frame % 30 == 0)
        {
            var route = guide.At(_g).Position;
            log.AppendLine($"  frame {now.Frame} route {_g}: at ({p.Position[0]:0.0} {p.Position[1]:0.0} {p.Position[2]:0.0}) route ({route[0]:0.0} {route[1]:0.0} {route[2]:0.0}) view {p.Yaw:0}/{p.Pitch:0} route view {guide.At(_g).Yaw:0}/{guide.At(_g).Pitch:0} hp {p.HitPoints:0} target {target?.Name} gate {_gate} enemies {now.Enemies.Length}");
        }
        Look(p, target, Math.Max(1, elapsed));
        Walk(p, now.Frame);
        Press(now.Frame);
        Sights(p, target, now.Frame);
        Shoot(p, target, now.Frame);
        hands.Send();
    }

    /// <summary>Moves along the route by the frames that passed, unless the player fell behind it or an enemy the route has killed by then still lives.</summary>
    private void Advance(TracePlayer p, TraceLine now, int elapsed)
    {
        var here = guide.At(_g);
        // Off the route is off the stretch the hands walk to; ahead on it (a deck carrying the player on) is no fault.
        double off = Enumerable.Range(_g, Lead() + 1).Min(f => Flat(p.Position, guide.At(f).Position)), up = Math.Abs(p.Position[1] - here.Position[1]);
        // Carried off where the route jumps: on the route again, past the jump.
        if (guide.Jumps.Contains(_g + 1) && Flat(p.Position, guide.At(_g + 1).Position) < 3) (off, up) = (0, 0);
        bool behind = off > 1.0 || up > 1.2;
        // Up to a Use press only where the route pressed it, looking where it looked.
        if (guide.Holds(_g + 1, "Use") && !guide.Holds(_g, "Use"))
        {
            var (yaw, pitch) = UseView(p);
            behind |= off > 0.4 || Math.Abs(Wrap(yaw - p.Yaw)) > 3 || Math.Abs(pitch - p.Pitch) > 3;
        }
        // Up to a shot at a thing only standing and looking as the route did.
        if (guide.WorldShots.Contains(_g + 1))
        {
            var (yaw, pitch) = ShotView(p);
            behind |= off > 0.4 || Math.Abs(Wrap(yaw - p.Yaw)) > 0.5 || Math.Abs(pitch - p.Pitch) > 0.5;
        }
        int to = Math.Min(_g + elapsed, guide.WinFrame);
        // Not past a jump of the route until the player has been carried off as well.
        foreach (int jump in guide.Jumps)
            if (jump > _g && jump <= to && Flat(p.Position, guide.At(jump).Position) > 2) to = jump - 1;
        if (Enumerable.Range(_g + 2, Math.Max(0, to - _g - 1)).FirstOrDefault(guide.WorldShots.Contains) is > 0 and var shot) to = shot - 1;
        // Off to a deck or a lift only in the phase the route took it in (they run on the level's clock).
        foreach (var (frame, ready) in guide.Boardings)
        {
            if (frame < _g || frame > to || ready(now.Frame - _start)) continue;
            if (_g != frame) log.AppendLine($"  frame {now.Frame}: route frame {frame} waits for the deck or lift to come round");
            to = frame;
            _heldSince = DateTime.UtcNow;
            break;
        }
        // Not past the blast of a thing the route shot at until it went off here too: shoot it again.
        _blast = null;
        foreach (var b in guide.Blasts)
        {
            if (b.Frame < _g || b.Frame > to || _blasted.Contains(b.Thing)) continue;
            to = b.Frame;
            if (_g == b.Frame) _blast = b;
            break;
        }
        _gate = null;
        foreach (var (frame, enemy) in guide.Kills)
        {
            if (frame < _g || frame > to) continue;
            if (now.Enemy(enemy) is null || _skipped.Contains(enemy)) continue;
            to = frame;
            _gate = enemy;
            break;
        }
        bool waiting = behind || to == _g;
        _waiting = waiting;
        if (!waiting)
        {
            _pull |= Enumerable.Range(_g + 1, Math.Max(0, to - _g)).Any(guide.WorldShots.Contains);
            _g = to;
            _heldSince = DateTime.UtcNow;
            return;
        }
        // A person gives up waiting after a while: past a lost enemy, or on to where the route comes nearest.
        if ((DateTime.UtcNow - _heldSince).TotalSeconds > 15)
        {
            int from = _g;
            if (_gate is not null) _skipped.Add(_gate);
            else
            {
                int last = Math.Min(_g + 900, guide.WinFrame);
                for (int f = _g + 1; f <= last; f++)
                    if (Flat(guide.At(f).Position, p.Position) < Flat(guide.At(_g).Position, p.Position)) _g = f;
            }
            _g = Math.Min(Math.Max(_g, from + 1), guide.WinFrame);
            // Never past a Use press: it is made where the player stands, if not where the route stood.
            for (int f = from + 1; f < _g; f++)
                if (guide.Holds(f + 1, "Use") && !guide.Holds(f, "Use")) { _g = f + 1; break; }
            log.AppendLine($"  frame {now.Frame}: route frame {from} waited too long ({(_gate is null ? $"{off:0.0} m off the route" : $"for {_gate}")}), going on at {_g}");
            _heldSince = DateTime.UtcNow;
        }
    }

    /// <summary>The enemy to aim at: the one the route waits for, the next one the route shoots while it shoots, or one shooting the player.</summary>
    private TraceEnemy? Target(TraceLine now, TracePlayer p)
    {
        if (Using(_g) || Aiming(_g) || _blast is not null) return null;
        if (_gate is not null && now.Enemy(_gate) is { } gate) return gate;
        if (Firing(_g))
            foreach (var (frame, enemy) in guide.Hits)
                if (frame >= _g - 15 && frame <= _g + 300 && now.Enemy(enemy) is { } next) return next;
        foreach (var (enemy, frame) in _attackers.OrderByDescending(a => a.Value))
            if (now.Frame - frame < 90 && now.Enemy(enemy) is { } attacker) return attacker;
        if (_g >= guide.WinFrame) return now.Enemies.Where(e => e.HitPoints > 0).OrderBy(e => Flat(e.Position, p.Position)).FirstOrDefault();
        return null;
    }

    /// <summary>The route presses Use about now: the player looks and stands as the route does, since Use takes what the view points at.</summary>
    private bool Using(int g)
    {
        for (int f = g - 5; f <= g + 20; f++)
            if (guide.Holds(f, "Use")) return true;
        return false;
    }

    /// <summary>The view from the player's eye to the point the route's view met at arm's length (what Use took there).</summary>
    private (double Yaw, double Pitch) UseView(TracePlayer p) => ViewTo(p, guide.At(_g), 1.2);

    /// <summary>The view from the player's eye to the point <paramref name="reach"/> metres along the route's view at <paramref name="r"/>.</summary>
    private static (double Yaw, double Pitch) ViewTo(TracePlayer p, TracePlayer r, double reach)
    {
        double yaw = r.Yaw * Math.PI / 180, pitch = r.Pitch * Math.PI / 180;
        double x = r.Position[0] + Math.Sin(yaw) * Math.Cos(pitch) * reach, z = r.Position[2] + Math.Cos(yaw) * Math.Cos(pitch) * reach;
        double y = r.Position[1] + Guide.Eye(r) - Math.Sin(pitch) * reach;
        double dx = x - p.Position[0], dz = z - p.Position[2], dy = y - (p.Position[1] + Guide.Eye(p));
        return (Math.Atan2(dx, dz) * 180 / Math.PI, -Math.Atan2(dy, Math.Sqrt(dx * dx + dz * dz)) * 180 / Math.PI);
    }

    /// <summary>A shot at a thing comes soon or was just made: the player looks as the route does.</summary>
    private bool Aiming(int g)
    {
        for (int f = g - 3; f <= g + 20; f++)
            if (guide.WorldShots.Contains(f)) return true;
        return false;
    }

    /// <summary>
    /// The view at the point the route's next shot at a thing was aimed: where its line meets the
    /// ground (less a barrel's height) when it looks down, else 20 m on.
    /// </summary>
    private (double Yaw, double Pitch) ShotView(TracePlayer p, int? shot = null)
    {
        var r = guide.At(shot ?? Enumerable.Range(_g - 3, 24).FirstOrDefault(guide.WorldShots.Contains, _g));
        double eye = r.Position[1] + Guide.Eye(r);
        double reach = r.Pitch > 1 ? (eye - 0.4) / Math.Tan(r.Pitch * Math.PI / 180) : 20;
        return ViewTo(p, r, Math.Min(reach, 60));
    }

    private bool Firing(int g)
    {
        for (int f = g - 15; f <= g + 20; f++)
            if (guide.Holds(f, "Fire")) return true;
        return false;
    }

    /// <summary>
    /// Turns the view with the mouse. The hands reckon where the view is headed from what they moved
    /// (the camera follows that with a smoothing lag), and trust the camera only a little each frame,
    /// since it also shows the passing kicks of shots and hits: aiming fights neither lag nor kick.
    /// </summary>
    private void Look(TracePlayer p, TraceEnemy? target, int elapsed)
    {
        if (!_reckoned)
        {
            (_yaw, _pitch, _yawInFlight, _pitchInFlight, _reckoned) = (p.Yaw, p.Pitch, 0, 0, true);
        }
        double lag = Math.Pow(ViewLag, elapsed);
        _yawInFlight *= lag;
        _pitchInFlight *= lag;
        _yaw += 0.08 * Wrap(p.Yaw - (_yaw - _yawInFlight));
        _pitch += 0.08 * (p.Pitch - (_pitch - _pitchInFlight));
        var (yaw, pitch) = target is not null ? AimAt(p, target) : Using(_g) ? UseView(p) : _blast is { } b ? ShotView(p, b.Shot) : Aiming(_g) ? ShotView(p)
            : (guide.At(_g + 3).Yaw, guide.At(_g + 3).Pitch);
        var want = new Vector2((float)Wrap(yaw - _yaw), (float)(Math.Clamp(pitch, -84, 84) - _pitch));
        var (dx, dy, turned) = Mouse.For(want, p.Stances.Zoomed);
        hands.Move(window, dx, dy);
        _yaw += turned.X;
        _pitch += turned.Y;
        _yawInFlight += turned.X;
        _pitchInFlight += turned.Y;
    }

    /// <summary>
    /// W A S D towards a point a little ahead on the route, in the player's own frame. A player who
    /// walks into something that was not there headless (a crate the blast threw elsewhere, a body)
    /// and stops moving steps aside and hops, one side and then the other.
    /// </summary>
    private void Walk(TracePlayer p, int frame)
    {
        var goal = guide.At(_waiting ? _g : Math.Min(_g + Lead(), guide.WinFrame)).Position;
        // Before a jump of the route: on the way it went, through whatever carries the player off.
        if (guide.Jumps.Contains(_g + 1))
        {
            var (at, before) = (guide.At(_g).Position, guide.At(_g - 15).Position);
            double len = Math.Max(0.1, Flat(at, before));
            goal = [at[0] + (at[0] - before[0]) / len * 2, at[1], at[2] + (at[2] - before[2]) / len * 2];
        }
        double dx = goal[0] - p.Position[0], dz = goal[2] - p.Position[2];
        double yaw = p.Yaw * Math.PI / 180;
        double forward = dx * Math.Sin(yaw) + dz * Math.Cos(yaw), right = dx * Math.Cos(yaw) - dz * Math.Sin(yaw);
        var stick = guide.Stick[Math.Clamp(_g, 0, guide.WinFrame)];
        bool pushing = Math.Sqrt(dx * dx + dz * dz) > 0.6;
        if (!pushing || Flat(p.Position, _still) > 0.15) (_still, _stillSince) = (p.Position, frame);
        if (frame - _stillSince > 45 && frame > _aside)
        {
            (_aside, _side, _stillSince) = (frame + 30, -_side, frame);
            log.AppendLine($"  frame {frame}: stuck at ({p.Position[0]:0.0} {p.Position[2]:0.0}), stepping {(_side > 0 ? "right" : "left")}");
        }
        bool stepping = frame < _aside;
        hands.Key("w", forward > Hold("w", 0.25) || (stick.Y > 0.5 && forward > 0) || stepping);
        hands.Key("s", !stepping && (forward < -Hold("s", 0.25) || (stick.Y < -0.5 && forward < 0)));
        hands.Key("d", stepping ? _side > 0 : right > Hold("d", 0.25) || (stick.X > 0.5 && right > 0));
        hands.Key("a", stepping ? _side < 0 : right < -Hold("a", 0.25) || (stick.X < -0.5 && right < 0));
        if (stepping && _aside - frame > 25) hands.Key("space", true);
    }

    /// <summary>How many frames ahead on the route the hands walk to: further on a deck or a lift, which turns back under a late step.</summary>
    private int Lead()
    {
        int lead = guide.Rides.Any(r => _g >= r.From && _g <= r.To + 30) ? 20 : 8;
        foreach (int jump in guide.Jumps)
            if (jump > _g) lead = Math.Min(lead, jump - 1 - _g);
        return Math.Max(0, lead);
    }

    /// <summary>A key held goes on until the player is nearer than it took to press it (no chatter).</summary>
    private double Hold(string key, double press) => hands.IsDown(key) ? press * 0.4 : press;

    /// <summary>The replay's other controls, pressed when the route presses them and held at least two frames.</summary>
    private void Press(int frame)
    {
        foreach (var (control, key) in ControlKeys)
        {
            bool want = guide.Holds(_g, control);
            if (want && !hands.IsDown(key)) _pressedAt[key] = frame;
            if (!want && hands.IsDown(key) && frame - _pressedAt.GetValueOrDefault(key) < 2) continue;
            if (key == "space" && frame < _aside) continue;
            hands.Key(key, want);
        }
        foreach (var name in guide.Held[Math.Clamp(_g, 0, guide.WinFrame)])
            if (name is not "Fire" and not "Zoom" && !ControlKeys.ContainsKey(name))
                throw new InvalidOperationException($"the hands have no key for the replay's \"{name}\"");
    }

    /// <summary>
    /// The right button raises and lowers the sights with each press: they go up where the route
    /// has them up, and for a far target (a tighter spread), and down again otherwise.
    /// </summary>
    private void Sights(TracePlayer p, TraceEnemy? target, int frame)
    {
        if (hands.IsDown(3))
        {
            if (frame - _sightsAt >= 2) hands.Button(3, false);
            return;
        }
        bool want = guide.At(_g).Stances.Zoomed || (target is not null && Flat(p.Position, target.Position) > 14);
        if (want == p.Stances.Zoomed || frame - _sightsAt < 30) return;
        hands.Button(3, true);
        _sightsAt = frame;
    }

    /// <summary>The left button when the view is on the target: held for automatic fire, clicked otherwise.</summary>
    private void Shoot(TracePlayer p, TraceEnemy? target, int frame)
    {
        bool onTarget = false;
        // A long wait for an enemy that neither shoots nor comes is no reason to empty the magazine into a wall.
        bool restrained = target is not null && target.Name == _gate && (DateTime.UtcNow - _heldSince).TotalSeconds > 3
            && target.State is not ("Shoot" or "AttackPlayer") && !(_attackers.TryGetValue(target.Name, out int shot) && frame - shot < 120);
        if (target is not null && !restrained)
        {
            // On target by the camera, or by where the mouse has the view headed while a hit jolts the camera.
            var (yaw, pitch) = AimAt(p, target);
            double d = Math.Max(1, Flat(p.Position, target.Position));
            double size = Math.Atan2(0.13, d) * 180 / Math.PI;
            bool On(double y, double x) => Math.Abs(Wrap(yaw - y)) < Math.Max(0.25, size) && Math.Abs(pitch - x) < Math.Max(0.3, size * 1.3);
            onTarget = On(p.Yaw, p.Pitch) || On(_yaw - _yawInFlight, _pitch - _pitchInFlight);
        }
        if (_blast is { } blast && !hands.IsDown(1) && frame - _fireAt >= 20)
        {
            var (yaw, pitch) = ShotView(p, blast.Shot);
            _pull |= Math.Abs(Wrap(yaw - p.Yaw)) < 0.5 && Math.Abs(pitch - p.Pitch) < 0.5;
        }
        // The route's shot at a thing, now that the player stands and looks as the route did.
        if (_pull && !hands.IsDown(1))
        {
            hands.Button(1, true);
            (_fireAt, _pull) = (frame, false);
            return;
        }
        bool auto = p.Weapon?.Mode == "auto";
        if (!onTarget || (!auto && hands.IsDown(1) && frame - _fireAt >= 2))
        {
            hands.Button(1, false);
            return;
        }
        if (!hands.IsDown(1) && frame - _fireAt >= 4)
        {
            hands.Button(1, true);
            _fireAt = frame;
        }
    }

    /// <summary>
    /// A shot struck something: the target, or what stands before it. After three shots in a row
    /// into a rail, a ledge or a crate the hands aim lower on the target (chest, then hips, then
    /// the head again), as a player aims at what shows of an enemy behind cover.
    /// </summary>
    private void Struck(string what)
    {
        if (what.Split('/').Contains(_aimed)) _misses = 0;
        else if (++_misses >= 3) (_lower, _misses) = ((_lower + 1) % Lower.Length, 0);
    }

    /// <summary>How far below the aim height the hands aim after misses, in metres.</summary>
    private static readonly double[] Lower = [0, 0.4, 0.75];

    /// <summary>The view that puts the crosshair on an enemy's head (or lower, see <see cref="Struck"/>) where it will be a few frames on, from the eye.</summary>
    private (double Yaw, double Pitch) AimAt(TracePlayer p, TraceEnemy e)
    {
        var at = _seen.TryGetValue(e.Name, out var seen) ? seen.Lead(e.Position, 5) : e.Position;
        double height = guide.AimHeight(e.Name, _g) - Lower[_lower];
        double dx = at[0] - p.Position[0], dy = at[1] + height - (p.Position[1] + Guide.Eye(p)), dz = at[2] - p.Position[2];
        return (Math.Atan2(dx, dz) * 180 / Math.PI, -Math.Atan2(dy, Math.Sqrt(dx * dx + dz * dz)) * 180 / Math.PI);
    }

    private static double Wrap(double degrees) => ((degrees % 360) + 540) % 360 - 180;

    private static double Flat(double[] a, double[] b) => Math.Sqrt((a[0] - b[0]) * (a[0] - b[0]) + (a[2] - b[2]) * (a[2] - b[2]));

    public override string ToString() => $"route frame {_g} of {guide.WinFrame}";
}
