namespace Game.Publisher;

/// <summary>The two promotional event types the layer may ask the game to show.</summary>
public static class KvOperate
{
    public const string LBR = "Lucky bag rain";
    public const string RP = "Random props";
}
