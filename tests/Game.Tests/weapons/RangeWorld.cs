using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Game.Player;
using Game.Weapons;

namespace Game.Tests.Weapons;

/// <summary>The shipped shooting range, headless at 60 frames a second.</summary>
internal sealed class RangeWorld
{
    public RangeWorld(int seed = 3)
    {
        Runtime = new Runtime(new RuntimeOptions { Seed = seed });
        PhysicsSystem.Install(Runtime, new PhysicsOptions { Deterministic = true });
        var dir = ContentFolder.Find() ?? throw new InvalidOperationException("no content folder");
        new LevelContent(dir, Assets.Shared).Register(Runtime.Scenes);
        Runtime.Scenes.LoadNow("range");
        Host = new HeadlessHost(Runtime);
        Host.Step(1);
        Inventory = Runtime.Scene.FindComponent<PlayerWeapons>()!;
        Vitals = Runtime.Scene.FindComponent<FPSPlayer>()!;
        Dummy = Runtime.Scene.FindComponent<TargetDummy>()!;
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public PlayerWeapons Inventory { get; }
    public FPSPlayer Vitals { get; }
    public TargetDummy Dummy { get; }
    public Scene Scene => Runtime.Scene;
    public float Now => Runtime.Clock.Now;

    public WeaponBehavior Weapon(int slot) => Inventory.weaponOrder[slot].GetComponent<WeaponBehavior>()!;
    public WeaponBehavior Current => Inventory.CurrentWeaponBehaviorComponent!;

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunSeconds(float s) => Host.RunSeconds(s);

    public void Hold(string control, bool held = true) => Runtime.Controls.SetHeld(control, held);

    /// <summary>Holds a control for some frames, then releases it.</summary>
    public void Press(string control, int frames = 3)
    {
        Hold(control);
        Step(frames);
        Hold(control, false);
    }

    public void PressKey(Engine.Input.Key key, int frames = 2)
    {
        Runtime.Controls.SetKey(key, true);
        Step(frames);
        Runtime.Controls.SetKey(key, false);
    }

    /// <summary>Presses the key for a slot and waits until the new weapon is drawn and ready.</summary>
    public WeaponBehavior Draw(int slot)
    {
        PressButton("Select Weapon " + slot);
        RunSeconds(1.2f);
        return Current;
    }

    public void PressButton(string name, int frames = 2)
    {
        Runtime.Controls.SetButton(name, true);
        Step(frames);
        Runtime.Controls.SetButton(name, false);
    }

    public Engine.Automation.TraceEvents Events
    {
        get
        {
            Runtime.Events.Enabled = true;
            return Runtime.Events;
        }
    }

    public int Count(string type)
    {
        int n = 0;
        foreach (var e in Runtime.Events.Frame)
            if (e.Type == type) n++;
        return n;
    }

    /// <summary>Past the level's first seconds (no draws, no reloads) with the view lowered onto the dummy's middle.</summary>
    public RangeWorld Ready()
    {
        // No aim assist: the tests point the view themselves.
        Scene.FindComponent<SmoothMouseLook>()!.AutoAimSensivity = 0f;
        RunSeconds(2.5f);
        AimAt(Dummy.Transform.Position);
        return this;
    }

    /// <summary>Turns the view straight at a point (the look component's own angles, so it stays there).</summary>
    public void AimAt(Vector3 point)
    {
        var look = Scene.FindComponent<SmoothMouseLook>()!;
        var cam = Scene.FindComponent<CameraKick>()!.Transform.Position;
        var d = point - cam;
        look.rotationX = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        look.rotationY = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        Step(30);
    }

}
