using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// The preferences store: string and integer values by key, kept in one JSON file. A missing
/// key reads as "" or 0. <see cref="Save"/> writes the whole store under a temporary name of its
/// own, flushes it to disk, renames it over the old file and flushes the folder, so a crash or a
/// power loss mid-save never loses what was saved before, and several game instances never
/// write the same temporary file. A file the store cannot take whole (broken, too large, from a
/// newer game) is kept aside with a warning and the store starts empty. When the folder cannot be
/// written, or the file can neither be read nor moved aside, the game plays on with the values in
/// memory and says so. With no path the store lives in memory only (tests).
/// </summary>
public sealed class Preferences
{
    /// <summary>Temporary files of saves that died this long ago are removed.</summary>
    private static readonly TimeSpan StaleTemp = TimeSpan.FromMinutes(10);

    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Log? _log;

    public Preferences(string? path, Log? log = null)
    {
        FilePath = path is null ? null : Path.GetFullPath(path);
        _log = log;
        if (FilePath is not null) Open(FilePath);
    }

    /// <summary>
    /// The store in a data folder as <c>preferences.json</c>. A folder that cannot be made gives
    /// an in-memory store (with a warning), so the game still starts.
    /// </summary>
    public static Preferences InFolder(string folder, Log? log = null)
    {
        string path = Path.Combine(folder, "preferences.json");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var p = new Preferences(null, log) { FilePath = Path.GetFullPath(path) };
            p.GoMemoryOnly($"the data folder {folder} cannot be made ({e.Message})");
            return p;
        }
        return new Preferences(path, log);
    }

    public string? FilePath { get; private init; }

    /// <summary>Why saves do not reach the disk this session (null while they do).</summary>
    public string? MemoryOnlyReason { get; private set; }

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

    /// <summary>
    /// Writes the store to disk now, atomically; game code calls it right after a write that must
    /// last (an unlock, a consent). Never throws: a failed save is logged as a warning, the values
    /// stay in memory and the next save tries again. True when the store is on disk (or has no file).
    /// </summary>
    public bool Save()
    {
        if (FilePath is null && MemoryOnlyReason is null)
        {
            IsDirty = false;
            return true;
        }
        if (MemoryOnlyReason is not null) return false;
        string? temp = null;
        try
        {
            temp = WriteTemp();
            File.Move(temp, FilePath!, overwrite: true);
            temp = null;
            AtomicFile.FlushFolder(Path.GetDirectoryName(FilePath!)!);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            _log?.Warn($"preferences could not be saved to {FilePath} ({e.Message}); the changes are kept in memory");
            return false;
        }
        finally
        {
            if (temp is not null) TryDelete(temp);
        }
    }

    /// <summary>First half of a save: the complete new file under a fresh temporary name, flushed to disk.</summary>
    internal string WriteTemp()
    {
        string path = FilePath ?? throw new InvalidOperationException("memory-only preferences have no file");
        string temp = $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}.tmp";
        byte[] bytes = PreferencesFile.Write(_strings, _ints);
        try
        {
            using var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    private void Open(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        if (Directory.Exists(path))
        {
            GoMemoryOnly($"{path} is a folder, not a file");
            return;
        }
        RemoveStaleTemps(path);
        if (File.Exists(path)) Load(path);
        if (MemoryOnlyReason is null && !CanWrite(dir, out string? why)) GoMemoryOnly($"the folder {dir} cannot be written ({why})");
    }

    private void Load(string path)
    {
        string? error;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > PreferencesFile.MaxBytes) error = $"it is {length} bytes, more than the {PreferencesFile.MaxBytes} a preferences file may hold";
            else if (PreferencesFile.Read(File.ReadAllBytes(path), out error) is var (strings, ints))
            {
                foreach (var (k, v) in strings) _strings[k] = v;
                foreach (var (k, v) in ints) _ints[k] = v;
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        KeepAside(path, error!);
    }

    /// <summary>Moves a file the store cannot take whole out of the way, under a name no earlier copy has.</summary>
    private void KeepAside(string path, string why)
    {
        if (AtomicFile.KeepAside(path) is { } aside)
        {
            _log?.Warn($"preferences file {path} could not be read ({why}); kept it as {aside} and started empty");
            return;
        }
        // Saving now would write over the file we could not read: leave it be.
        GoMemoryOnly($"{path} could not be read ({why}) nor moved aside");
    }

    private void GoMemoryOnly(string why)
    {
        MemoryOnlyReason = why;
        _log?.Warn($"preferences: {why}; playing on with preferences in memory only, nothing is saved this session");
    }

    private static bool CanWrite(string dir, out string? why)
    {
        string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            why = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>Temporary files left by saves that were killed before their rename.</summary>
    private static void RemoveStaleTemps(string path)
    {
        try
        {
            string dir = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*.tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(f) > StaleTemp) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
