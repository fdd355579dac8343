namespace Game.Flow;

/// <summary>The names of the flow's scenes in the build list.</summary>
public static class SceneNames
{
    public const string Privacy = "Privacy";
    public const string Splash = "Splash";
    public const string Title = "0";
    public const string LevelSelect = "1";
    public const string FirstLevel = "11";
}
