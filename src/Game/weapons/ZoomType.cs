namespace Game.Weapons;

/// <summary>How the aim input works: held, toggled, or both (a short press toggles, a long one holds).</summary>
public enum zoomType
{
    hold = 0,
    toggle = 1,
    both = 2,
}
