namespace Engine.Platform;

/// <summary>
/// The publisher layer as the game sees it: a named call with one string argument that returns
/// at once. Answers come back later as by-name messages posted with <c>Runtime.Post</c>.
/// </summary>
public interface IPublisherHost
{
    void Call(string method, string argument);
}

/// <summary>The host of a run without a publisher layer (tests, headless): it keeps the latest calls.</summary>
public sealed class RecordingPublisherHost : IPublisherHost
{
    /// <summary>Calls kept; older ones are dropped so a long run does not grow without end.</summary>
    public const int Capacity = 4096;

    public List<(string Method, string Argument)> Calls { get; } = new();

    public void Call(string method, string argument)
    {
        if (Calls.Count >= Capacity) Calls.RemoveRange(0, Capacity / 2);
        Calls.Add((method, argument));
    }
}
