using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// Numbers are written and parsed the same way on every machine: the program switches the
/// formatting culture to the invariant one at start-up. The UI culture is left alone, so the
/// player's language stays readable for the game's language choice.
/// </summary>
public static class Culture
{
    public static void UseInvariantNumbers()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
    }
}
