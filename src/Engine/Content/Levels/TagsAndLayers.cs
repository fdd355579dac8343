/*
 * Holds the set of permitted tags and a map from layer name to number. Load reads both from a JSON
 * file, reports each bad entry while keeping the good ones, and passes the collections to the
 * constructor. Nothing here changes them after construction.
 */
using System.Globalization;

namespace Engine.Content;

/// <summary>
/// The tags a level may use and the layer names, read from <c>tags.json</c> of the content folder.
/// "Untagged" is always allowed. Layers are 0..31 and may be written by number or by name.
/// </summary>
public sealed class TagsAndLayers
{
    public const string FileName = "tags.json";
    public const string Untagged = "Untagged";

    readonly HashSet<string> tags = new(StringComparer.Ordinal) { Untagged };
    readonly Dictionary<string, int> layerByName = new(StringComparer.Ordinal);

    public TagsAndLayers(IEnumerable<string> tags, IReadOnlyDictionary<int, string>? layerNames = null)
    {
        foreach (var t in tags) this.tags.Add(t);
        // Keyed by name, so if two numbers share a name, the one enumerated last wins.
        if (layerNames is not null)
            foreach (var (n, name) in layerNames) layerByName[name] = n;
    }

    public IReadOnlyCollection<string> Tags => tags;

    public bool IsTag(string tag) => tags.Contains(tag);

    /// <summary>
    /// Finds exact, case-sensitive names only, not numbers. A miss leaves layer at 0, itself a
    /// valid layer, so test the result first.
    /// </summary>
    public bool TryLayer(string name, out int layer) => layerByName.TryGetValue(name, out layer);

    /// <summary>Reads <c>{ "tags": [..], "layers": { "11": "Player", .. } }</c>; problems go to the list.</summary>
    public static TagsAndLayers Load(string path, ProblemList problems)
    {
        var file = System.IO.Path.GetFileName(path);
        // A null root still yields a usable object, one that allows only "Untagged" and knows no
        // layer names.
        if (JNode.ReadFile(path, file, problems, "the tag and layer list is missing") is not { } root)
            return new TagsAndLayers(Array.Empty<string>());

        var tagList = new List<string>();
        var layers = new Dictionary<int, string>();
        foreach (var (key, value) in root.Props)
        {
            switch (key)
            {
                // The guard also tests the kind, so "tags" given as text falls to the default case
                // and is reported there.
                case "tags" when value.Kind == JKind.Array:
                    foreach (var t in value.Items)
                        if (t.Kind == JKind.String && t.String.Length > 0) tagList.Add(t.String);
                        else problems.Add(file, t.Line, "", "tags", $"a tag must be non-empty text, found {t.Describe()}");
                    break;
                case "layers" when value.Kind == JKind.Object:
                    // "11" passes, but "32", "-1" and "+1" are reported. "1" and "01" give the
                    // same number, and the later one replaces the earlier.
                    foreach (var (num, name) in value.Props)
                        if (int.TryParse(num, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= 31 && name.Kind == JKind.String)
                            layers[n] = name.String;
                        else problems.Add(file, name.Line, "", "layers", $"\"{num}\" must be a layer number 0..31 with a text name");
                    break;
                default:
                    problems.Add(file, value.Line, "", key, $"unknown key \"{key}\" (expected \"tags\" as a list and \"layers\" as an object)");
                    break;
            }
        }
        return new TagsAndLayers(tagList, layers);
    }
}
