using System.IO.Compression;
using System.Security.Cryptography;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Content bundles: zip archives of level data only (<c>build.json</c>, <c>scenes/*.json</c>,
/// <c>templates/*.json</c>), never code. An archive is size-capped, unpacked without path
/// traversal into a cache folder named by its content hash (so a bundle seen before is not
/// unpacked again), checked by the level loader like the game's own content, and only then are
/// its scenes added to the build list. A bundle cannot replace a scene or template the game has.
/// </summary>
public static class ContentBundle
{
    public const long MaxArchiveBytes = 16L << 20;
    public const int MaxEntries = 256;
    public const long MaxEntryBytes = 2L << 20;
    public const long MaxUnpackedBytes = 32L << 20;

    /// <summary>Unpacks an archive into <c>cacheRoot/&lt;sha256&gt;</c> (or finds it there) and returns that folder.</summary>
    public static string Unpack(byte[] archive, string cacheRoot)
    {
        if (archive.Length > MaxArchiveBytes) throw new BundleException($"bundle of {archive.Length} bytes is over the cap of {MaxArchiveBytes}");
        string hash = Convert.ToHexStringLower(SHA256.HashData(archive));
        string root = Path.GetFullPath(cacheRoot);
        string dir = Path.Combine(root, hash);
        if (File.Exists(Path.Combine(dir, ".complete"))) return dir;

        string staging = dir + "." + Guid.NewGuid().ToString("N")[..8] + ".part";
        Directory.CreateDirectory(staging);
        try
        {
            using var zip = OpenZip(archive);
            if (zip.Entries.Count > MaxEntries) throw new BundleException($"bundle holds {zip.Entries.Count} entries, more than {MaxEntries}");
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/')) continue;
                string rel = CheckedEntryName(entry.FullName);
                if (entry.Length > MaxEntryBytes) throw new BundleException($"{rel}: {entry.Length} bytes is over the cap of {MaxEntryBytes}");
                string target = Path.GetFullPath(Path.Combine(staging, rel));
                if (!target.StartsWith(Path.GetFullPath(staging) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                    throw new BundleException($"{entry.FullName}: leaves the bundle folder");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                using var from = entry.Open();
                using var to = new FileStream(target, FileMode.CreateNew, FileAccess.Write);
                // The sizes in the archive's directory are not trusted: count what really comes out.
                var buffer = new byte[16 * 1024];
                long written = 0;
                int n;
                while ((n = from.Read(buffer, 0, buffer.Length)) > 0)
                {
                    written += n;
                    total += n;
                    if (written > MaxEntryBytes) throw new BundleException($"{rel}: unpacks past the cap of {MaxEntryBytes} bytes");
                    if (total > MaxUnpackedBytes) throw new BundleException($"bundle unpacks past the cap of {MaxUnpackedBytes} bytes");
                    to.Write(buffer, 0, n);
                }
            }
            File.WriteAllText(Path.Combine(staging, ".complete"), hash);
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            Directory.Move(staging, dir);
            return dir;
        }
        catch
        {
            try { Directory.Delete(staging, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private static ZipArchive OpenZip(byte[] archive)
    {
        try { return new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read); }
        catch (InvalidDataException e) { throw new BundleException("not a bundle archive: " + e.Message); }
    }

    /// <summary>
    /// Only data files in the known folders, with plain relative names: no "..", no rooted or
    /// drive paths, no back slashes.
    /// </summary>
    public static string CheckedEntryName(string name)
    {
        if (name.Length == 0 || name.Length > 200) throw new BundleException("an entry name is empty or too long");
        if (name.Contains('\\') || name.Contains(':') || name.StartsWith('/') || name.Contains('\0'))
            throw new BundleException($"{name}: not a plain relative path");
        var parts = name.Split('/');
        foreach (var p in parts)
            if (p.Length == 0 || p == "." || p == "..") throw new BundleException($"{name}: not a plain relative path");
        bool ok = (parts.Length == 1 && parts[0] == BuildList.FileName)
            || (parts.Length == 2 && (parts[0] == SceneFile.Folder || parts[0] == "templates") && parts[1].EndsWith(".json", StringComparison.Ordinal));
        if (!ok) throw new BundleException($"{name}: a bundle holds only build.json, scenes/*.json and templates/*.json");
        return Path.Combine(parts);
    }

    /// <summary>
    /// Checks an unpacked bundle against the game's content and adds its scenes to the build
    /// list. Throws with every problem and adds nothing when anything is wrong.
    /// </summary>
    public static IReadOnlyList<string> Register(string bundleDir, string gameContentDir, Runtime runtime, IAssetResolver assets)
    {
        string merged = bundleDir + ".merged";
        if (Directory.Exists(merged)) Directory.Delete(merged, recursive: true);
        CopyTree(gameContentDir, merged, skipScenes: true);
        var bundleScenes = new List<string>();
        foreach (var sub in new[] { SceneFile.Folder, "templates" })
        {
            string from = Path.Combine(bundleDir, sub);
            if (!Directory.Exists(from)) continue;
            foreach (var file in Directory.EnumerateFiles(from, "*.json"))
            {
                string to = Path.Combine(merged, sub, Path.GetFileName(file));
                if (File.Exists(to)) throw new BundleException($"{sub}/{Path.GetFileName(file)}: the game already has it");
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
                if (sub == SceneFile.Folder) bundleScenes.Add(Path.GetFileNameWithoutExtension(file));
            }
        }
        foreach (var name in bundleScenes)
            if (runtime.Scenes.Find(name) is not null) throw new BundleException($"scene \"{name}\" already exists in the game");
        File.WriteAllText(Path.Combine(merged, BuildList.FileName),
            "{ \"scenes\": [" + string.Join(", ", bundleScenes.Select((n, i) => "{ \"name\": " + System.Text.Json.JsonSerializer.Serialize(n)
                + ", \"index\": " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " }")) + "] }");

        var content = new LevelContent(merged, assets);
        var problems = content.CheckAll();
        if (problems.Count > 0) throw new BundleException("bundle refused: " + string.Join("; ", problems.Take(5).Select(p => p.ToString())));
        int next = runtime.Scenes.BuildList.Count;
        foreach (var name in bundleScenes)
        {
            string n = name;
            runtime.Scenes.Add(n, next++, scene => content.BuildScene(n, scene));
        }
        return bundleScenes;
    }

    private static void CopyTree(string from, string to, bool skipScenes)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
            if (Path.GetFileName(file) != BuildList.FileName) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.EnumerateDirectories(from))
        {
            string name = Path.GetFileName(dir);
            if (skipScenes && name == SceneFile.Folder) continue;
            if (name == "bundles" || name == "replays") continue;
            CopyTree(dir, Path.Combine(to, name), skipScenes: false);
        }
    }
}

public sealed class BundleException(string message) : Exception(message);
