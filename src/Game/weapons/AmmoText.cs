using Engine.Core;
using Engine.UI;

namespace Game.Weapons;

/// <summary>
/// The ammunition readout on the object tagged "Ammo": rounds in the weapon, " / ", rounds in
/// reserve ("30 / 90"). Rebuilt only when a value changes. With <see cref="reserveText"/> set, the
/// readout is two texts side by side ("30" and " / 90") made from cached numbers, so firing
/// allocates nothing; without it the whole readout is the one text.
/// </summary>
public sealed class AmmoText : Component
{
    public int ammoGui;
    public int ammoGui2;
    public int oldAmmo = -512;
    public int oldAmmo2 = -512;
    public UiText? guiText;
    /// <summary>Optional second text for the " / reserve" part.</summary>
    public UiText? reserveText;

    const int Cached = 1000;
    static readonly string[] Numbers = new string[Cached];
    static readonly string[] Reserves = new string[Cached];

    protected override void OnEnable()
    {
        guiText = GetComponent<UiText>();
        oldAmmo = oldAmmo2 = -512;
    }

    protected override void FrameTick()
    {
        if (ammoGui == oldAmmo && ammoGui2 == oldAmmo2) return;
        if (reserveText != null)
        {
            if (guiText != null) guiText.Text = Number(ammoGui);
            reserveText.Text = Reserve(ammoGui2);
        }
        else if (guiText != null) guiText.Text = Format(ammoGui, ammoGui2);
        oldAmmo = ammoGui;
        oldAmmo2 = ammoGui2;
    }

    public static string Format(int inWeapon, int reserve) => Number(inWeapon) + Reserve(reserve);

    static string Number(int n)
    {
        if (n < 0 || n >= Cached) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    static string Reserve(int n)
    {
        if (n < 0 || n >= Cached) return " / " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Reserves[n] ??= " / " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Fills the number caches (at load, so steady play makes no strings).</summary>
    protected override void OnCreate()
    {
        for (int i = 0; i < Cached; i++)
        {
            Number(i);
            Reserve(i);
        }
    }
}
