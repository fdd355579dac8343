using System.Text.Json;
using Engine.Automation;
using Engine.Core;

namespace Desktop.Automation;

/// <summary>
/// The <c>--trace</c> output: one JSON line per frame with the frame number, scene, game time,
/// the player block of the dump, the live enemies and the frame's events. Only exists while a
/// trace is written, so a run without one pays nothing.
/// </summary>
public sealed class Trace : IDisposable
{
    private readonly Stream _file;
    private readonly Utf8JsonWriter _writer;
    private readonly List<IDumpSource> _sources = new();

    private Trace(Stream file)
    {
        _file = file;
        _writer = new Utf8JsonWriter(file);
    }

    public static Trace ToFile(string path, Runtime runtime)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        runtime.Events.Enabled = true;
        return new Trace(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));
    }

    /// <summary>Writes the line of the frame that just ran and clears its events.</summary>
    public void Write(int frame, Runtime runtime)
    {
        var report = DumpWriter.Collect(runtime, _sources);
        var w = _writer;
        w.WriteStartObject();
        w.WriteNumber("frame", frame);
        w.WriteString("scene", runtime.Scene.Name);
        DumpWriter.WriteNumber(w, "time", runtime.Clock.Now);
        DumpWriter.WritePlayer(w, report.Player);
        DumpWriter.WriteEnemies(w, report);
        DumpWriter.WriteEvents(w, runtime.Events.Frame);
        w.WriteEndObject();
        w.Flush();
        w.Reset();
        _file.WriteByte((byte)'\n');
        runtime.Events.Clear();
    }

    public void Dispose()
    {
        _writer.Dispose();
        _file.Dispose();
    }
}
