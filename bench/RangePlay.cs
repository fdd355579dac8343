using System.Numerics;
using Engine.Core;
using Engine.Mathx;
using Engine.Physics;
using Game.Player;
using Game.Weapons;

namespace Bench;

/// <summary>
/// The shooting range's play for <c>play range</c>: the machine gun drawn and fire held while the
/// view sweeps, its reserve kept full so it fires through the whole run. Before the sweep the
/// view turns to each of the range's surfaces in turn and fires a few rounds at it, so every one
/// has been hit before the measured window: a surface's first bullet mark (room for its
/// marks) is a one-off cost, not steady play.
/// </summary>
internal sealed class RangePlay
{
    const int FireFrom = 200;
    // Long enough to turn there and, with fire released, for the gun's spread to recover.
    const int SettleFrames = 50;
    const int ShotsPerSurface = 4;
    const int MaxFramesPerSurface = 240;

    readonly WeaponBehavior _gun;
    readonly int _reserve;
    readonly SmoothMouseLook? _look;
    readonly Transform? _camera;
    readonly List<Vector3> _surfaces = new();
    int _surface, _shotsHere, _framesHere;

    RangePlay(Runtime runtime, WeaponBehavior gun)
    {
        _gun = gun;
        _reserve = gun.ammo;
        _look = runtime.Scene.FindComponent<SmoothMouseLook>();
        _camera = runtime.Scene.FindComponent<CameraKick>()?.Transform;
        var colliders = new List<Collider>();
        runtime.Scene.FindComponents(colliders);
        foreach (var c in colliders)
        {
            if (c.IsTrigger || c.Owner.Transform.Root.Owner.Tag == "Player") continue;
            _surfaces.Add(c.Transform.TransformPoint(c.Center));
        }
    }

    /// <summary>The range's play, or null when the scene has no machine gun (weapon 6).</summary>
    public static RangePlay? For(Runtime runtime)
    {
        var guns = new List<WeaponBehavior>();
        runtime.Scene.FindComponents(guns, includeInactive: true);
        var gun = guns.Find(g => g.weaponNumber == 6);
        return gun == null ? null : new RangePlay(runtime, gun);
    }

    /// <summary>Every surface has been struck (or aimed at for long enough); the sweep has begun.</summary>
    public bool AimingDone => _look == null || _camera == null || _surface >= _surfaces.Count;

    public int Magazine => _gun.bulletsLeft;

    public void Frame(Runtime runtime, int frame, float dt)
    {
        _gun.ammo = _reserve;
        runtime.Controls.SetButton("Select Weapon 6", frame is >= 130 and < 133);
        bool aiming = frame >= FireFrom && !AimingDone;
        runtime.Controls.SetHeld("Fire", frame >= FireFrom && !(aiming && _framesHere < SettleFrames));
        if (aiming)
        {
            runtime.Controls.SetStick("TouchPad", Vector2.Zero);
            Aim(_look!, _camera!.Position, _surfaces[_surface]);
        }
        else runtime.Controls.SetStick("TouchPad", new Vector2(MathF.Sin(frame * 0.02f) * 0.25f, MathF.Cos(frame * 0.031f) * 0.05f));
        int magazine = _gun.bulletsLeft;
        runtime.RunFrame(dt);
        if (!aiming) return;
        if (_gun.bulletsLeft < magazine && _framesHere >= SettleFrames) _shotsHere++;
        if (_shotsHere >= ShotsPerSurface || ++_framesHere >= MaxFramesPerSurface)
        {
            _surface++;
            _shotsHere = _framesHere = 0;
        }
    }

    // Sets the look's yaw and pitch toward the point; its smoothing turns the view there in a few frames.
    static void Aim(SmoothMouseLook look, Vector3 from, Vector3 point)
    {
        var d = point - from;
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI) - Rotations.ToEuler(look.originalRotation).Y;
        float pitch = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * (180f / MathF.PI);
        look.rotationX = yaw;
        look.rotationY = pitch;
    }
}
