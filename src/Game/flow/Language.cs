namespace Game.Flow;

/// <summary>The two languages the game is written in.</summary>
public enum Language
{
    English = 0,
    Chinese = 1,
}
