using Engine.Core;
using System.Numerics;

namespace Game.Weapons;

/// <summary>
/// Each weapon's spent shells. A shell pair (body and model) is made from the weapon's templates
/// the first time none is free and is reused after its lifetime, so steady fire creates nothing.
/// </summary>
public static class ShellPool
{
    /// <summary>Where parked shells wait, far below any level.</summary>
    public static readonly Vector3 Parking = new(0f, -500f, 0f);

    public static ShellEjection? Take(WeaponBehavior weapon)
    {
        var list = weapon.shellPool;
        foreach (var s in list)
            if (!s.InUse && s.IsAlive()) return s;
        var body = weapon.Spawn(weapon.shellPrefabRB!, Parking);
        var shell = body.GetComponent<ShellEjection>();
        if (shell == null)
        {
            body.Destroy();
            return null;
        }
        var mesh = weapon.Spawn(weapon.shellPrefabMesh!, Parking);
        shell.lerpShell = mesh.Transform;
        list.Add(shell);
        return shell;
    }

    /// <summary>Lets every shell still held by the weapon fall free (the weapon is going away).</summary>
    public static void ReleaseAll(WeaponBehavior weapon)
    {
        foreach (var s in weapon.shellPool)
            if (s.IsAlive() && s.parentState) s.Release();
    }
}
