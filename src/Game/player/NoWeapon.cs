namespace Game.Player;

/// <summary>
/// What the player holds while no weapon is selected: bare hands that cannot aim, never reload
/// and show the plain crosshair.
/// </summary>
public sealed class NoWeapon : IPlayerWeapon
{
    public static readonly NoWeapon Hands = new();

    NoWeapon() { }

    public bool CanZoom => false;
    public float MeleeSwingDelay => 0f;
    public bool Unarmed => true;
    public int BulletsPerClip => 0;
    public int BulletsToReload => 0;
    public float ReloadLastStartTime => float.NegativeInfinity;
    public float ReloadLastTime => 0f;
    public bool ShowAimingCrosshair => true;
    public bool LastReload => false;
}
