namespace Game.Player;

// The player code reads a few things that belong to the weapons and the level controller.
// These seams let those rooms plug in later; an absent piece behaves as described on each.

/// <summary>The current weapon as the player reads it. Absent = unarmed hands that cannot aim.</summary>
public interface IPlayerWeapon
{
    bool CanZoom { get; }
    float MeleeSwingDelay { get; }
    bool Unarmed { get; }
    int BulletsPerClip { get; }
    int BulletsToReload { get; }
    float ReloadLastStartTime { get; }
    float ReloadLastTime { get; }
    bool ShowAimingCrosshair { get; }
    bool LastReload { get; }
}

/// <summary>Aim-down-sights state the player reads and writes. Absent = never reloading, mode "both".</summary>
public interface IPlayerSights
{
    bool Reloading { get; }
    /// <summary>0 hold, 1 toggle, 2 both.</summary>
    int ZoomMode { get; }
    float SprintStrafeRoll { get; }
    float WalkStrafeRoll { get; }
    bool CameraIdleBob { get; }
    bool CameraSwimBob { get; }
    /// <summary>The landing dip handed to the weapon each late tick.</summary>
    void SetJumpAmt(float value);
}

/// <summary>The weapon inventory. Absent = no switching, no current weapon.</summary>
public interface IPlayerInventory
{
    bool Switching { get; }
    IPlayerWeapon? CurrentWeapon { get; }
}

/// <summary>The class-wide HUD switch of the level controller; the GUI pass draws only while it is on.</summary>
public static class HudSwitch
{
    public static Func<bool> Shown = static () => Game.Flow.Manager.hienGUI;
}
