namespace Engine.Platform;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>
/// The game's log. Lines go to an optional sink (the console in the program) and the most recent
/// ones are kept for tests and bug reports. Debug lines appear only with the debug switch on.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Text)> _lines = new();
    private readonly HashSet<string> _once = new();

    public Log(Action<LogLevel, string>? sink = null) => Sink = sink;

    public Action<LogLevel, string>? Sink { get; set; }

    public bool DebugEnabled { get; set; }

    /// <summary>How many lines are kept in memory.</summary>
    public int Capacity { get; set; } = 2000;

    public void Debug(string text)
    {
        if (DebugEnabled) Write(LogLevel.Debug, text);
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warn(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a warning the first time <paramref name="key"/> is seen; later calls with that key write nothing.</summary>
    public void WarnOnce(string key, string text)
    {
        lock (_gate)
            if (!_once.Add(key)) return;
        Write(LogLevel.Warning, text);
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_gate) return _lines.ToArray();
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_gate)
        {
            foreach (var (l, t) in _lines)
                if ((level is null || l == level) && t.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add((level, text));
            if (_lines.Count > Capacity) _lines.RemoveRange(0, _lines.Count - Capacity);
        }
        Sink?.Invoke(level, text);
    }
}
