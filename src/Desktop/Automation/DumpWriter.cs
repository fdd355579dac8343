/*
 * Gathers the state of the running scene into a DumpReport and writes parts of it as JSON. Collect
 * lets each IDumpSource found in the scene add to one shared report; the Write methods then emit
 * the player, the enemies and a list of events. They write named properties, so the caller must
 * already have a JSON object open and must close it afterwards.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Automation;

namespace Desktop.Automation;

/// <summary>The JSON blocks the dump and the trace share: the player, the enemies, events.</summary>
internal static class DumpWriter
{
    public static DumpReport Collect(Engine.Core.Runtime runtime, List<IDumpSource> scratch)
    {
        var report = new DumpReport();
        // The caller's list is reused between calls; clearing it keeps components of an earlier
        // call from being asked again.
        scratch.Clear();
        runtime.Scene.FindComponents(scratch);
        foreach (var s in scratch)
        {
            // A source that throws is logged and the rest still run; whatever it filled in before
            // failing stays in the report.
            try { s.FillDump(report); }
            catch (Exception e) { runtime.Log.Error($"dump: {s.GetType().Name} failed: {e.Message}"); }
        }
        return report;
    }

    public static void WritePlayer(Utf8JsonWriter w, PlayerSnapshot? p)
    {
        if (p is null) { w.WriteNull("player"); return; }
        w.WriteStartObject("player");
        WriteVector(w, "position", p.Position);
        WriteVector(w, "rotation", p.Rotation);
        WriteNumber(w, "hitPoints", p.HitPoints);
        w.WriteStartObject("stances");
        // Ordinal sorting makes the output independent of the collection's own order, so dumps can
        // be compared as text.
        foreach (var (name, on) in p.Stances.OrderBy(kv => kv.Key, StringComparer.Ordinal)) w.WriteBoolean(name, on);
        w.WriteEndObject();
        // These go straight into the player object, not a nested one, so a name such as
        // "hitPoints" here would give a duplicate key.
        foreach (var (name, v) in p.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal)) WriteNumber(w, name, v);
        if (p.CurrentWeapon is null) w.WriteNull("currentWeapon");
        else w.WriteString("currentWeapon", p.CurrentWeapon);
        if (p.Weapon is not { } wp) w.WriteNull("weapon");
        else
        {
            w.WriteStartObject("weapon");
            w.WriteNumber("number", wp.Number);
            w.WriteString("name", wp.Name);
            w.WriteNumber("magazine", wp.Magazine);
            w.WriteNumber("reserve", wp.Reserve);
            w.WriteString("mode", wp.Mode);
            w.WriteBoolean("reloading", wp.Reloading);
            w.WriteBoolean("zoomed", wp.Zoomed);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    public static void WriteEnemies(Utf8JsonWriter w, DumpReport report)
    {
        // An unset count becomes null, which readers can tell from 0; it is not derived from the
        // array below.
        if (report.LiveEnemies is int n) w.WriteNumber("liveEnemies", n);
        else w.WriteNull("liveEnemies");
        w.WriteStartArray("enemies");
        foreach (var e in report.Enemies)
        {
            w.WriteStartObject();
            w.WriteString("name", e.Name);
            WriteVector(w, "position", e.Position);
            WriteNumber(w, "hitPoints", e.HitPoints);
            w.WriteString("state", e.State);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    public static void WriteEvents(Utf8JsonWriter w, IReadOnlyList<TraceEvent> events)
    {
        w.WriteStartArray("events");
        foreach (var e in events)
        {
            w.WriteStartObject();
            w.WriteString("type", e.Type);
            foreach (var (key, value) in e.Fields)
            {
                // Matches the value's exact runtime type: a boxed int or float reaches the default
                // case and is written as text, so 3 becomes "3".
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case string s: w.WriteString(key, s); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case double d: WriteNumber(w, key, d); break;
                    case Vector3 v: WriteVector(w, key, v); break;
                    default: w.WriteString(key, value.ToString()); break;
                }
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>Numbers that JSON cannot hold (NaN, infinities) are written as null, so a dump is always written.</summary>
    public static void WriteNumber(Utf8JsonWriter w, string name, double v)
    {
        if (double.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    /// <summary>
    /// Kept apart from the double overload so that 0.1f is written as 0.1 and not with the extra
    /// digits that widening brings.
    /// </summary>
    public static void WriteNumber(Utf8JsonWriter w, string name, float v)
    {
        if (float.IsFinite(v)) w.WriteNumber(name, v);
        else w.WriteNull(name);
    }

    public static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        foreach (float c in stackalloc float[] { v.X, v.Y, v.Z })
        {
            // Tested per component, so the array keeps three entries: (1, NaN, 2) becomes
            // [1,null,2].
            if (float.IsFinite(c)) w.WriteNumberValue(c);
            else w.WriteNullValue();
        }
        w.WriteEndArray();
    }
}
