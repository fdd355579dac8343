using System.Text;
using System.Text.Json;
using Engine.Automation;
using Engine.Core;

namespace Desktop.Automation;

/// <summary>
/// The <c>--dump</c> snapshot: scene name, frame, game time, time scale, the player, the live
/// enemies when the game reports them (through <see cref="IDumpSource"/>), and the preferences.
/// Written atomically as indented JSON.
/// </summary>
public static class StateDump
{
    public static string Build(Runtime runtime, int frame, Action<Utf8JsonWriter>? extra = null)
    {
        var report = DumpWriter.Collect(runtime, new List<IDumpSource>());
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scene.Name);
            w.WriteNumber("frame", frame);
            DumpWriter.WriteNumber(w, "time", runtime.Clock.Now);
            DumpWriter.WriteNumber(w, "timeScale", runtime.Clock.Scale);
            DumpWriter.WritePlayer(w, report.Player);
            DumpWriter.WriteEnemies(w, report);
            // A key holds a string or an int, never both, so one object holds them all.
            w.WriteStartObject("preferences");
            foreach (var (k, v) in runtime.Prefs.Strings.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            foreach (var (k, v) in runtime.Prefs.Ints.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            extra?.Invoke(w);
            w.WriteNumber("failures", runtime.FailureCount);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(Runtime runtime, int frame, string path, Action<Utf8JsonWriter>? extra = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        File.WriteAllText(temp, Build(runtime, frame, extra), new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }
}
