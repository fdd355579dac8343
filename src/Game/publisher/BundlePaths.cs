/*
 * Turns the layer's bundle-path answer into a string array, choosing by the first non-blank
 * character between a JSON array and one literal path; a null result means the answer was refused,
 * and the receiver then logs the error and leaves the request waiting.
 */
using System.Text.Json;

namespace Game.Publisher;

/// <summary>The layer's answer to "onAbPath": a JSON array of strings, or a plain string that is one path.</summary>
public static class BundlePaths
{
    public const int MaxPathChars = 2048;

    public static string[]? TryParse(string text, out string? error)
    {
        error = null;
        string trimmed = text.TrimStart();
        if (!trimmed.StartsWith('['))
        {
            if (text.Length > MaxPathChars) { error = "bundle path is too long"; return null; }
            // The untrimmed text is tested and returned, so empty text gives no paths while a few
            // blanks count as one path.
            return text.Length == 0 ? Array.Empty<string>() : new[] { text };
        }
        using var doc = PublisherJson.TryParse(text, out error);
        if (doc is null) return null;
        if (doc.RootElement.ValueKind != JsonValueKind.Array) { error = "bundle paths are not a JSON array"; return null; }
        var list = new List<string>();
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (!PublisherJson.TryGetString(e, out var s)) { error = "a bundle path is not a string"; return null; }
            if (s.Length > MaxPathChars) { error = "a bundle path is too long"; return null; }
            // Tested before the add, so exactly MaxBundlePaths entries pass and one more refuses
            // the whole answer.
            if (list.Count >= PublisherLimits.MaxBundlePaths) { error = $"more than {PublisherLimits.MaxBundlePaths} bundle paths"; return null; }
            list.Add(s);
        }
        return list.ToArray();
    }
}
