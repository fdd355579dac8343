using System.Text;
using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// Reads a preferences file strictly: <c>{"version":1,"strings":{..},"ints":{..}}</c> in valid
/// UTF-8, every key once, string values in "strings" and 32-bit whole numbers in "ints", no key
/// in both, nothing else. Anything the store could not write back exactly is refused with the
/// reason, so the caller keeps the file aside instead of saving over what it did not understand.
/// </summary>
public static class PreferencesFile
{
    public const int FormatVersion = 1;

    /// <summary>Preferences hold a few short values; a file larger than this is not ours.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The values of the file, or null with the reason it cannot be taken whole.</summary>
    public static (Dictionary<string, string> Strings, Dictionary<string, int> Ints)? Read(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        if (bytes.Length > MaxBytes)
        {
            error = $"it is larger than {MaxBytes} bytes";
            return null;
        }
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            StrictUtf8.GetCharCount(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = "it is not valid UTF-8 text";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, MaxDepth = 16 });
            return Values(doc.RootElement, out error);
        }
        catch (JsonException e)
        {
            error = "it is not valid JSON: " + WithoutPosition(e.Message);
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Text the reader cannot turn into a string, such as a lone surrogate escape "\ud800".
            error = e.Message;
            return null;
        }
    }

    private static (Dictionary<string, string>, Dictionary<string, int>)? Values(JsonElement root, out string? error)
    {
        error = null;
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        if (root.ValueKind != JsonValueKind.Object) return Fail("the top level is not an object", out error);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (!seen.Add(p.Name)) return Fail($"the key \"{p.Name}\" appears twice", out error);
            switch (p.Name)
            {
                case "version":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v) || v < 1)
                        return Fail($"\"version\" is {p.Value.GetRawText()}, not a format version", out error);
                    if (v > FormatVersion)
                        return Fail($"it was written by a newer version of the game (format {v}; this one reads {FormatVersion})", out error);
                    break;
                case "strings":
                    if (p.Value.ValueKind != JsonValueKind.Object) return Fail("\"strings\" is not an object", out error);
                    foreach (var s in p.Value.EnumerateObject())
                    {
                        if (s.Value.ValueKind != JsonValueKind.String) return Fail($"the value of \"{s.Name}\" in \"strings\" is not text", out error);
                        if (!strings.TryAdd(s.Name, s.Value.GetString()!)) return Fail($"the key \"{s.Name}\" appears twice in \"strings\"", out error);
                    }
                    break;
                case "ints":
                    if (p.Value.ValueKind != JsonValueKind.Object) return Fail("\"ints\" is not an object", out error);
                    foreach (var i in p.Value.EnumerateObject())
                    {
                        if (i.Value.ValueKind != JsonValueKind.Number || !i.Value.TryGetInt32(out int n))
                            return Fail($"the value of \"{i.Name}\" in \"ints\" is not a whole number from {int.MinValue} to {int.MaxValue}", out error);
                        if (!ints.TryAdd(i.Name, n)) return Fail($"the key \"{i.Name}\" appears twice in \"ints\"", out error);
                    }
                    break;
                default:
                    return Fail($"it has an unknown key \"{p.Name}\" (a newer game's data?)", out error);
            }
        }
        foreach (var k in ints.Keys)
            if (strings.ContainsKey(k)) return Fail($"the key \"{k}\" holds both text and a number", out error);
        return (strings, ints);
    }

    private static (Dictionary<string, string>, Dictionary<string, int>)? Fail(string why, out string? error)
    {
        error = why;
        return null;
    }

    /// <summary>The file's text for these values (sorted keys, indented).</summary>
    public static byte[] Write(IEnumerable<KeyValuePair<string, string>> strings, IEnumerable<KeyValuePair<string, int>> ints)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("strings");
            foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    private static string WithoutPosition(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }
}
