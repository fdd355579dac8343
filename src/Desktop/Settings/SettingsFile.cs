/*
 * Turns the settings file into a GameSettings record and back. Load checks the size and hands the
 * bytes to Read, which starts from the defaults and folds in one property at a time; Save sends
 * the bytes from Write to AtomicFile. The small parsers throw FormatException for a bad value, and
 * Read and VolumesOf turn that into a line in a problem list, while a failure of the whole file
 * comes back as null with an error. A new setting needs an arm in Read's switch, its name in
 * IsKnown and a line in Write, besides its property and its place in GameSettings.Equals.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine.Platform;

namespace Desktop.Settings;

/// <summary>
/// <c>settings.json</c> in the data folder. Read field by field: a field with a bad value is
/// reported and keeps its default, the rest still apply. A file that cannot be read whole (not
/// JSON, not an object, a newer version, too large) is kept aside as
/// <c>settings.json.corrupt-&lt;time&gt;</c> with a warning, and the game starts with the
/// defaults. Saves are atomic.
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";
    public const int MaxBytes = 256 * 1024;

    public static GameSettings Load(string? dataDir, Log log)
    {
        // No data folder and no file yet are both normal starts, so they give defaults without a
        // warning.
        if (dataDir is null) return new GameSettings();
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new GameSettings();
        string? error;
        try
        {
            long length = new FileInfo(path).Length;
            // Tested before the file is read, so an oversized one is not loaded into memory.
            if (length > MaxBytes) error = $"it is {length} bytes, more than the {MaxBytes} a settings file may hold";
            else
            {
                var problems = new List<string>();
                var s = Read(File.ReadAllBytes(path), problems, out error);
                // Refused fields do not count as failure: they are logged and the rest of the
                // settings are still returned.
                foreach (var p in problems) log.Warn($"{path}: {p}");
                if (s is not null) return s;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        // Reached when the file is too long, when Read returned null, or when reading threw.
        // Moving the file away lets a later save write a new one without destroying what the
        // player had. A null result is reported as a failed move.
        string? aside = AtomicFile.KeepAside(path);
        log.Warn(aside is null
            ? $"{path} could not be read ({error}) nor moved aside; the game plays with default settings and will not save them"
            : $"{path} could not be read ({error}); kept it as {aside} and started with default settings");
        return new GameSettings();
    }

    /// <summary>Writes the settings; false (with a warning) when they cannot be saved.</summary>
    public static bool Save(string? dataDir, GameSettings settings, Log log)
    {
        // With nowhere to write, this returns false without logging.
        if (dataDir is null) return false;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // Write builds the complete byte array before AtomicFile is called, so an error while
            // serialising happens before the existing file is touched.
            AtomicFile.Write(path, Write(settings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"settings could not be saved to {path} ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Reads a whole file. Null (with <paramref name="error"/>) when it cannot be taken at all;
    /// otherwise the settings, with one entry in <paramref name="problems"/> per refused field.
    /// </summary>
    public static GameSettings? Read(byte[] bytes, List<string> problems, out string? error)
    {
        error = null;
        JsonDocument doc;
        try
        {
            // Strict decoding makes invalid UTF-8 refuse the whole file. The default decoder would
            // put replacement characters into strings without any sign of it.
            string text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            // Comments and trailing commas are accepted, but comments are not kept: the next save
            // writes the file afresh. Real settings nest three levels deep at most (root,
            // bindings, one list), so the depth limit of 8 only stops files of another shape.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or ArgumentException)
        {
            error = "not readable JSON: " + Short(e.Message);
            return null;
        }
        // Elements are views into the document and cannot be used after it is disposed, so the
        // parsers return plain values and strings instead of elements.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return null; }
            // A file without a version is accepted and read by the same rules. A lower number
            // would be too, but only 1 up to GameSettings.Version gets through.
            if (root.TryGetProperty("version", out var v))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int version) || version < 1) { error = "\"version\" is not a whole number from 1"; return null; }
                if (version > GameSettings.Version) { error = $"it is version {version}, made by a newer game (this one reads {GameSettings.Version})"; return null; }
            }
            var s = new GameSettings();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject())
            {
                // Names are compared by exact case, so a key in other capitals is a different,
                // unknown one. The first occurrence counts even if its value is refused; a later
                // good value does not replace it.
                if (!seen.Add(p.Name)) { problems.Add($"\"{p.Name}\" appears twice; the first is used"); continue; }
                var e = p.Value;
                try
                {
                    // The record is replaced only after a parser returns. When one throws, s still
                    // holds what it had, which for that field is the default.
                    s = p.Name switch
                    {
                        "version" => s,
                        "mouseSensitivity" => s with { mouseSensitivity = Number(e, 0.1f, 5f) },
                        "invertY" => s with { invertY = Bool(e) },
                        "fieldOfView" => s with { fieldOfView = Number(e, 40f, 100f) },
                        "bindings" => s with { bindings = Bindings(e, problems) },
                        "gamepad" => s with { gamepad = Bool(e) },
                        "stickDeadZone" => s with { stickDeadZone = Number(e, 0f, 0.9f) },
                        "aimAssist" => s with { aimAssist = Bool(e) },
                        "resolution" => s with { resolution = Resolution(e) },
                        "windowMode" => s with { windowMode = Enum(e, out WindowMode m) ? m : throw Bad("windowed, borderless or fullscreen") },
                        "vsync" => s with { vsync = Bool(e) },
                        "frameCap" => s with { frameCap = (int)Number(e, 0f, 1000f, whole: true) },
                        "brightness" => s with { brightness = Number(e, 0.5f, 2f) },
                        "uiScale" => s with { uiScale = Number(e, 0.5f, 2f) },
                        "crosshairColor" => s with { crosshairColor = Colour(e) },
                        "crosshairSize" => s with { crosshairSize = Number(e, 0.5f, 3f) },
                        "volumes" => s with { volumes = VolumesOf(e, problems) },
                        "viewBob" => s with { viewBob = Bool(e) },
                        "cameraKick" => s with { cameraKick = Number(e, 0f, 1f) },
                        "captions" => s with { captions = Bool(e) },
                        "language" => s with { language = e.ValueKind == JsonValueKind.String && e.GetString() is "system" or "en" or "zh" ? e.GetString()! : throw Bad("\"system\", \"en\" or \"zh\"") },
                        _ => throw new FormatException("is not a setting; ignored"),
                    };
                }
                catch (FormatException f)
                {
                    // Gives lines such as "frameCap" must be a whole number from 0 to 1000; its
                    // default is used. Unknown names carry their own ending, "ignored", so they do
                    // not get the part about a default.
                    problems.Add(IsKnown(p.Name) ? $"\"{p.Name}\" {f.Message}; its default is used" : $"\"{p.Name}\" {f.Message}");
                }
                catch (InvalidOperationException)
                {
                    problems.Add($"\"{p.Name}\" holds text that is not valid; its default is used");
                }
            }
            return s;
        }
    }

    /// <summary>
    /// Must name the same settings as the switch in Read, since it chooses the ending of the
    /// message. "version" is left out because its arm cannot throw.
    /// </summary>
    private static bool IsKnown(string name) => name is "mouseSensitivity" or "invertY" or "fieldOfView" or "bindings" or "gamepad"
        or "stickDeadZone" or "aimAssist" or "resolution" or "windowMode" or "vsync" or "frameCap" or "brightness" or "uiScale"
        or "crosshairColor" or "crosshairSize" or "volumes" or "viewBob" or "cameraKick" or "captions" or "language";

    /// <summary>
    /// Returns the exception so that callers can throw it inside an expression. The text continues
    /// a sentence that starts with the field's name.
    /// </summary>
    private static FormatException Bad(string want) => new($"must be {want}");

    private static float Number(JsonElement e, float min, float max, bool whole = false)
    {
        // Numbers in quotes are refused. The finite test catches values too large for a double,
        // such as 1e999. The whole test looks at the value and not the spelling, so 60.0 passes
        // and 60.5 does not. Invariant formatting keeps a decimal point in the message under any
        // system language.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d) || d < min || d > max || (whole && d != Math.Floor(d)))
            throw Bad(string.Create(CultureInfo.InvariantCulture, $"a {(whole ? "whole number" : "number")} from {min} to {max}"));
        return (float)d;
    }

    private static bool Bool(JsonElement e) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Bad("true or false");

    private static bool Enum<T>(JsonElement e, out T value) where T : struct, System.Enum
    {
        value = default;
        // TryParse also accepts numeric text, so "1" would become Borderless without the digit
        // test. Indexing the first character cannot fail, because an empty string has already
        // failed to parse. System.Enum is written out because this method hides the short name.
        return e.ValueKind == JsonValueKind.String && System.Enum.TryParse(e.GetString(), ignoreCase: true, out value)
            && System.Enum.IsDefined(value) && !char.IsAsciiDigit(e.GetString()![0]);
    }

    private static Vector2 Resolution(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw Bad("[width, height]");
        // If either number is refused the exception leaves the method, so a good width is not
        // combined with a default height. Whole numbers here also mean Write's casts to int lose
        // nothing.
        float w = Number(e[0], 640f, 7680f, whole: true), h = Number(e[1], 360f, 4320f, whole: true);
        return new Vector2(w, h);
    }

    private static string Colour(JsonElement e)
    {
        string? s = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        // Six hex digits are required, so the short form #fff is refused.
        if (s is null || s.Length != 7 || s[0] != '#' || !s[1..].All(char.IsAsciiHexDigit)) throw Bad("a colour \"#rrggbb\"");
        // One spelling per colour matters because GameSettings compares this field as text:
        // #FFAA00 and #ffaa00 load as equal.
        return s.ToLowerInvariant();
    }

    private static Volumes VolumesOf(JsonElement e, List<string> problems)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad("an object of master, music, effects, ambience and interface volumes");
        var v = new Volumes();
        foreach (var p in e.EnumerateObject())
        {
            // Each volume has its own try, so a bad one keeps its default while the others still
            // apply. Only a value that is not an object makes the whole field fail.
            try
            {
                v = p.Name switch
                {
                    "master" => v with { master = Number(p.Value, 0f, 1f) },
                    "music" => v with { music = Number(p.Value, 0f, 1f) },
                    "effects" => v with { effects = Number(p.Value, 0f, 1f) },
                    "ambience" => v with { ambience = Number(p.Value, 0f, 1f) },
                    "interface" => v with { @interface = Number(p.Value, 0f, 1f) },
                    _ => throw new FormatException("is not a volume; ignored"),
                };
            }
            catch (FormatException f)
            {
                problems.Add($"\"volumes.{p.Name}\" {f.Message}");
            }
        }
        return v;
    }

    private static IReadOnlyDictionary<string, IReadOnlyList<string>> Bindings(JsonElement e, List<string> problems)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Bad("an object from action names to lists of inputs");
        var d = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            // Problems inside the object are noted here and skipped instead of thrown, so one bad
            // action does not cost the player the other bindings.
            if (!BindingSet.Actions.Contains(p.Name)) { problems.Add($"\"bindings.{p.Name}\" is not an action; ignored"); continue; }
            if (p.Value.ValueKind != JsonValueKind.Array) { problems.Add($"\"bindings.{p.Name}\" must be a list of inputs; its defaults are used"); continue; }
            var list = new List<string>();
            foreach (var i in p.Value.EnumerateArray())
            {
                string? name = i.ValueKind == JsonValueKind.String ? i.GetString() : null;
                // GetRawText quotes the entry as it stands in the file, which also works for
                // numbers, objects and null.
                if (name is null || !BindingSet.IsInput(name)) { problems.Add($"\"bindings.{p.Name}\": {i.GetRawText()} is not a key, mouse or gamepad button; left out"); continue; }
                // Repeats are dropped without regard to case and the first spelling stays, so a
                // list of "W" and "w" becomes "W".
                if (!list.Contains(name, StringComparer.OrdinalIgnoreCase)) list.Add(name);
            }
            // An empty list is stored too, whether it was written that way or all its inputs were
            // refused. That is not the same as a missing action, which keeps its defaults.
            d[p.Name] = list;
        }
        return d;
    }

    /// <summary>
    /// Writes each setting, defaults included, under the names that Read expects. The numbers must
    /// be finite, as JSON has no form for NaN or infinity and the writer throws on them.
    /// </summary>
    public static byte[] Write(GameSettings s)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, and leaving this block flushes it into the stream.
        // Calling ToArray inside the block could return a truncated file.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", GameSettings.Version);
            w.WriteNumber("mouseSensitivity", s.mouseSensitivity);
            w.WriteBoolean("invertY", s.invertY);
            w.WriteNumber("fieldOfView", s.fieldOfView);
            w.WriteStartObject("bindings");
            // Sorting makes equal settings produce the same bytes, whatever order the dictionary
            // was filled in.
            foreach (var (action, inputs) in s.bindings.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartArray(action);
                foreach (var i in inputs) w.WriteStringValue(i);
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteBoolean("gamepad", s.gamepad);
            w.WriteNumber("stickDeadZone", s.stickDeadZone);
            w.WriteBoolean("aimAssist", s.aimAssist);
            w.WriteStartArray("resolution");
            w.WriteNumberValue((int)s.resolution.X);
            w.WriteNumberValue((int)s.resolution.Y);
            w.WriteEndArray();
            // Lower case matches the names in Read's error message; reading ignores case, so the
            // value comes back as the same mode.
            w.WriteString("windowMode", s.windowMode.ToString().ToLowerInvariant());
            w.WriteBoolean("vsync", s.vsync);
            w.WriteNumber("frameCap", s.frameCap);
            w.WriteNumber("brightness", s.brightness);
            w.WriteNumber("uiScale", s.uiScale);
            w.WriteString("crosshairColor", s.crosshairColor);
            w.WriteNumber("crosshairSize", s.crosshairSize);
            w.WriteStartObject("volumes");
            w.WriteNumber("master", s.volumes.master);
            w.WriteNumber("music", s.volumes.music);
            w.WriteNumber("effects", s.volumes.effects);
            w.WriteNumber("ambience", s.volumes.ambience);
            w.WriteNumber("interface", s.volumes.@interface);
            w.WriteEndObject();
            w.WriteBoolean("viewBob", s.viewBob);
            w.WriteNumber("cameraKick", s.cameraKick);
            w.WriteBoolean("captions", s.captions);
            w.WriteString("language", s.language);
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static string Short(string message)
    {
        // JSON errors end with a position, as in "... of a value. LineNumber: 0 |
        // BytePositionInLine: 5." That tail is cut along with the full stop before it, so the text
        // fits inside Load's brackets. Messages without it are returned unchanged.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd(' ', '|', '.') : message;
    }
}
