using System.Text.Json;

namespace Game.Publisher;

/// <summary>Reads the layer's JSON within the size and depth caps; a text past them is refused, never parsed.</summary>
public static class PublisherJson
{
    public static JsonDocument? TryParse(string? text, out string? error)
    {
        error = null;
        if (text is null) { error = "no JSON text"; return null; }
        if (text.Length > PublisherLimits.MaxJsonChars)
        {
            error = $"JSON text of {text.Length} characters is over the cap of {PublisherLimits.MaxJsonChars}";
            return null;
        }
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = PublisherLimits.MaxJsonDepth, AllowTrailingCommas = false });
        }
        catch (JsonException e)
        {
            error = "malformed JSON: " + FirstSentence(e.Message);
            return null;
        }
    }

    /// <summary>A JSON string's text; false for other kinds and for text that is not valid UTF-16 (a lone surrogate).</summary>
    public static bool TryGetString(JsonElement e, out string value)
    {
        value = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        try
        {
            value = e.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The library's message without its position noise.</summary>
    internal static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd(' ', '|') : message;
    }

    /// <summary>Text from the layer made safe to show: no control characters, capped in length.</summary>
    public static string PlainText(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        if (s.Length > PublisherLimits.MaxTextChars) s = s[..PublisherLimits.MaxTextChars];
        bool clean = true;
        foreach (char c in s) if (char.IsControl(c) && c != '\n') { clean = false; break; }
        if (clean) return s;
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (char c in s) sb.Append(char.IsControl(c) && c != '\n' ? ' ' : c);
        return sb.ToString();
    }
}
