namespace Game.Player;

/// <summary>How the sprint button works: a press flips the state, a release later than the mode's delay ends it.</summary>
#pragma warning disable IDE1006 // the level data names this enumeration in lower camel case
public enum sprintType
{
    hold = 0,
    toggle = 1,
    both = 2,
}
#pragma warning restore IDE1006

public static class ButtonModes
{
    /// <summary>Seconds after which a release ends the state: hold 0, toggle 999, both 0.4.</summary>
    public static float Delay(int mode) => mode switch
    {
        0 => 0f,
        1 => 999f,
        _ => 0.4f,
    };
}
