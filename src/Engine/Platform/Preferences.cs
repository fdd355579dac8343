using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Platform;

/// <summary>
/// The preferences store: string and integer values by key, kept in one JSON file. A missing
/// key reads as "" or 0. Saving writes a temporary file, flushes it to disk and renames it over
/// the old one, so a crash mid-save never loses what was saved before. A file that cannot be
/// read is moved aside with a warning and the store starts empty. With no path the store lives
/// in memory only (tests).
/// </summary>
public sealed class Preferences
{
    private const int FormatVersion = 1;
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Log? _log;

    public Preferences(string? path, Log? log = null)
    {
        FilePath = path;
        _log = log;
        if (path is not null) Load(path);
    }

    /// <summary>Creates the store in a data folder as <c>preferences.json</c>.</summary>
    public static Preferences InFolder(string folder, Log? log = null)
    {
        Directory.CreateDirectory(folder);
        return new Preferences(Path.Combine(folder, "preferences.json"), log);
    }

    public string? FilePath { get; }

    /// <summary>Unsaved changes exist.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);

    public string GetString(string key) => _strings.TryGetValue(key, out var v) ? v : "";

    public int GetInt(string key) => _ints.TryGetValue(key, out var v) ? v : 0;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints.Remove(key);
        _strings[key] = value ?? "";
        IsDirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public void DeleteAll()
    {
        _strings.Clear();
        _ints.Clear();
        IsDirty = true;
    }

    public IEnumerable<KeyValuePair<string, string>> Strings => _strings;

    public IEnumerable<KeyValuePair<string, int>> Ints => _ints;

    /// <summary>Writes the store to disk atomically. Memory-only stores just clear the dirty flag.</summary>
    public void Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }
        string temp = WriteTemp();
        File.Move(temp, FilePath, overwrite: true);
        IsDirty = false;
    }

    /// <summary>First half of a save: the complete new file under a temporary name, flushed to disk.</summary>
    internal string WriteTemp()
    {
        string path = FilePath ?? throw new InvalidOperationException("memory-only preferences have no file");
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        var root = new JsonObject { ["version"] = FormatVersion };
        var strings = new JsonObject();
        foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) strings[k] = v;
        var ints = new JsonObject();
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) ints[k] = v;
        root["strings"] = strings;
        root["ints"] = ints;
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                root.WriteTo(w);
            fs.Flush(flushToDisk: true);
        }
        return temp;
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true })
                as JsonObject ?? throw new FormatException("the top level is not an object");
            if (node["strings"] is JsonObject strings)
                foreach (var (k, v) in strings)
                    _strings[k] = v is JsonValue sv && sv.TryGetValue(out string? s) ? s : throw new FormatException($"value of '{k}' is not a string");
            if (node["ints"] is JsonObject ints)
                foreach (var (k, v) in ints)
                    _ints[k] = v is JsonValue iv && iv.TryGetValue(out int i) ? i : throw new FormatException($"value of '{k}' is not an integer");
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            _strings.Clear();
            _ints.Clear();
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, overwrite: true);
                _log?.Warn($"preferences file {path} could not be read ({e.Message}); kept it as {aside} and started empty");
            }
            catch (IOException io)
            {
                _log?.Warn($"preferences file {path} could not be read ({e.Message}) nor moved aside ({io.Message}); started empty");
            }
        }
    }
}
