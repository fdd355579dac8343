using System.Text;
using System.Text.Json;
using Engine.Automation;
using Engine.Core;

namespace Desktop.Automation;

/// <summary>
/// The <c>--dump</c> snapshot: scene name, frame, game time, time scale, the player and the
/// live enemy count when the game reports them (through <see cref="IDumpSource"/>), and the
/// preferences. Written atomically as indented JSON.
/// </summary>
public static class StateDump
{
    public static string Build(Runtime runtime, int frame)
    {
        var report = new DumpReport();
        var sources = new List<IDumpSource>();
        runtime.Scene.FindComponents(sources);
        foreach (var s in sources)
        {
            try { s.FillDump(report); }
            catch (Exception e) { runtime.Log.Error($"dump: {s.GetType().Name} failed: {e.Message}"); }
        }

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.Scene.Name);
            w.WriteNumber("frame", frame);
            w.WriteNumber("time", runtime.Clock.Now);
            w.WriteNumber("timeScale", runtime.Clock.Scale);
            if (report.Player is { } p)
            {
                w.WriteStartObject("player");
                WriteVector(w, "position", p.Position);
                WriteVector(w, "rotation", p.Rotation);
                w.WriteNumber("hitPoints", p.HitPoints);
                w.WriteStartObject("stances");
                foreach (var (name, on) in p.Stances.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteBoolean(name, on);
                w.WriteEndObject();
                if (p.CurrentWeapon is null) w.WriteNull("currentWeapon");
                else w.WriteString("currentWeapon", p.CurrentWeapon);
                w.WriteEndObject();
            }
            else
            {
                w.WriteNull("player");
            }
            if (report.LiveEnemies is int enemies) w.WriteNumber("liveEnemies", enemies);
            else w.WriteNull("liveEnemies");
            // A key holds a string or an int, never both, so one object holds them all.
            w.WriteStartObject("preferences");
            foreach (var (k, v) in runtime.Prefs.Strings.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            foreach (var (k, v) in runtime.Prefs.Ints.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteNumber("failures", runtime.FailureCount);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static void Write(Runtime runtime, int frame, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        File.WriteAllText(temp, Build(runtime, frame), new UTF8Encoding(false));
        File.Move(temp, full, overwrite: true);
    }

    private static void WriteVector(Utf8JsonWriter w, string name, System.Numerics.Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }
}
