using System.Numerics;

namespace Engine.Automation;

/// <summary>
/// The game's events of the current frame (shots, hits, kills, pickups, scene loads, panels...),
/// written by the program's <c>--trace</c> with the frame's line and then cleared. Off unless a
/// trace is written: <see cref="Begin"/> then returns null, so an emitting call written as
/// <c>Runtime.Events.Begin("shot")?.Add("weapon", n)</c> evaluates nothing and allocates nothing.
/// </summary>
public sealed class TraceEvents
{
    private readonly List<TraceEvent> _frame = new();

    /// <summary>Whether events are collected (the program turns it on for <c>--trace</c>).</summary>
    public bool Enabled { get; set; }

    /// <summary>Events collected since the last <see cref="Clear"/>, in the order they happened.</summary>
    public IReadOnlyList<TraceEvent> Frame => _frame;

    /// <summary>Starts an event of this type, or null when events are off.</summary>
    public TraceEvent? Begin(string type)
    {
        if (!Enabled) return null;
        var e = new TraceEvent(type);
        _frame.Add(e);
        return e;
    }

    public void Clear() => _frame.Clear();
}

/// <summary>One event: its type and its fields in the order they were added.</summary>
public sealed class TraceEvent
{
    public TraceEvent(string type) => Type = type;

    public string Type { get; }

    /// <summary>Field values are string, double, bool, Vector3 or null.</summary>
    public List<KeyValuePair<string, object?>> Fields { get; } = new();

    public TraceEvent Add(string key, string? value) { Fields.Add(new(key, value)); return this; }
    public TraceEvent Add(string key, double value) { Fields.Add(new(key, value)); return this; }
    public TraceEvent Add(string key, bool value) { Fields.Add(new(key, value)); return this; }
    public TraceEvent Add(string key, Vector3 value) { Fields.Add(new(key, value)); return this; }
}
