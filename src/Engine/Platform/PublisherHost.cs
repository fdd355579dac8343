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
    public const int Capacity = PublisherCallLog.Limit;

    public PublisherCallLog Calls { get; } = new();

    public void Call(string method, string argument) => Calls.Record(method, argument);
}

/// <summary>
/// The latest calls a publisher host received, oldest first, at most <see cref="Limit"/>: past it
/// the older half is dropped. Room for all of them is made up front, so recording a call (a
/// reload asks the layer for an ad) never allocates in play.
/// </summary>
public sealed class PublisherCallLog : List<(string Method, string Argument)>
{
    public const int Limit = 4096;

    public PublisherCallLog() : base(Limit) { }

    public void Record(string method, string argument)
    {
        if (Count >= Limit) RemoveRange(0, Limit / 2);
        Add((method, argument));
    }
}
