/*
 * Holds the ordered scene names, where a name's position is its build index, and reads them from
 * the build file. Load records mistakes in the problem list and carries on where it can, so a
 * returned list may be empty or partial and callers need to check the problems too. It checks the
 * top-level keys first, then each entry, then the run of indices.
 */
using System.Globalization;

namespace Engine.Content;

/// <summary>
/// The scenes of the build with their indices, read from <c>build.json</c>:
/// <c>{ "scenes": [ { "name": "sandbox", "index": 0 } ] }</c>. Indices run 0..n-1 without gaps;
/// a scene's file is <c>scenes/&lt;name&gt;.json</c>. An optional <c>"maxObjects"</c> raises the
/// number of objects a scene or template may expand to.
/// </summary>
public sealed class BuildList
{
    public const string FileName = "build.json";

    /// <summary>The build list's key that raises the object cap of every scene and template.</summary>
    public const string MaxObjectsKey = "maxObjects";

    readonly List<string> names = new();
    readonly Dictionary<string, int> lines = new(StringComparer.Ordinal);

    public BuildList(IEnumerable<string> namesInOrder) => names.AddRange(namesInOrder);

    public int Count => names.Count;

    /// <summary>Objects a scene or template may expand to.</summary>
    public int MaxObjects { get; init; } = WorldLimits.DefaultMaxObjects;

    public IReadOnlyList<string> Names => names;

    /// <summary>
    /// Gives -1 for a name that is not listed.
    /// </summary>
    public int IndexOf(string name) => names.IndexOf(name);

    /// <summary>The line of the file that lists a scene (0 when unknown).</summary>
    public int LineOf(string name) => lines.TryGetValue(name, out int l) ? l : 0;

    public string? NameAt(int index) => index >= 0 && index < names.Count ? names[index] : null;

    public static BuildList Load(string path, ProblemList problems)
    {
        var file = System.IO.Path.GetFileName(path);
        if (JNode.ReadFile(path, file, problems, "the build list is missing") is not { } root)
            return new BuildList(Array.Empty<string>());

        var scenes = root["scenes"];
        if (root.Kind != JKind.Object || scenes is null || scenes.Kind != JKind.Array)
        {
            problems.Add(file, root.Line, "", "scenes", "expected an object with a \"scenes\" list");
            return new BuildList(Array.Empty<string>());
        }
        int maxObjects = WorldLimits.DefaultMaxObjects;
        foreach (var (key, v) in root.Props)
        {
            if (key == "scenes") continue;
            if (key != MaxObjectsKey) { problems.Add(file, v.Line, "", key, $"unknown key \"{key}\" in the build list (allowed: scenes, {MaxObjectsKey})"); continue; }
            // NumberStyles.None accepts digits only, so "-1", "1.0" and "1e3" are reported and the
            // default cap stays.
            if (v.Kind == JKind.Number && int.TryParse(v.Raw, NumberStyles.None, CultureInfo.InvariantCulture, out int cap) && cap >= 1 && cap <= WorldLimits.HighestMaxObjects)
                maxObjects = cap;
            else problems.Add(file, v.Line, "", key, $"expected a whole number from 1 to {WorldLimits.HighestMaxObjects}, found {v.Describe()}");
        }
        // Sorted by index, so entries may stand in any order in the file.
        var byIndex = new SortedDictionary<int, string>();
        var entryLines = new Dictionary<string, int>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in scenes.Items)
        {
            var name = entry["name"];
            var index = entry["index"];
            if (name?.Kind != JKind.String || name.String.Length == 0 || index?.Kind != JKind.Number
                || !int.TryParse(index.Raw, NumberStyles.None, CultureInfo.InvariantCulture, out int i))
            {
                problems.Add(file, entry.Line, "", "scenes", "each scene needs a \"name\" (text) and an \"index\" (whole number, 0 or more)");
                continue;
            }
            foreach (var (key, v) in entry.Props)
                if (key is not ("name" or "index")) problems.Add(file, v.Line, "", key, $"unknown key \"{key}\" in a build-list entry");
            // The name is checked first, so a repeated name never claims an index. An entry whose
            // index is taken is dropped, but its name still counts as seen. Only accepted entries
            // get a line.
            if (!seen.Add(name.String)) problems.Add(file, entry.Line, "", "name", $"scene \"{name.String}\" is listed twice");
            else if (!byIndex.TryAdd(i, name.String)) problems.Add(file, index.Line, "", "index", $"build index {i} is used by \"{byIndex[i]}\" and \"{name.String}\"");
            else entryLines[name.String] = name.Line;
        }
        // Keys come in rising order, so the first mismatch is the first gap: with 0, 1 and 3, key
        // 3 meets expect 2, and 2 is reported missing. Later gaps are not reported.
        int expect = 0;
        foreach (var i in byIndex.Keys)
        {
            if (i != expect) { problems.Add(file, scenes.Line, "", "index", $"build indices must run 0..{byIndex.Count - 1} without gaps; {expect} is missing"); break; }
            expect++;
        }
        // Names are packed in index order, so after a gap positions differ from the file: with 0,
        // 1 and 3, the last scene sits at 2.
        var list = new BuildList(byIndex.Values) { MaxObjects = maxObjects };
        foreach (var (n, l) in entryLines) list.lines[n] = l;
        return list;
    }
}
