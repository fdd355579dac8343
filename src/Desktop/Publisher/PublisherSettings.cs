using System.Text.Json;
using Engine.Platform;

namespace Desktop.Publisher;

/// <summary>
/// The desktop publisher layer's settings: <c>publisher.json</c> in the data folder. A missing
/// file gives the defaults; a file that cannot be read is reported and the defaults are used
/// (the file is left as it is for the player to mend).
/// </summary>
public sealed class PublisherSettings
{
    public const string FileName = "publisher.json";

    /// <summary>The channel configuration sent for every "onChannelInfo", as the layer's JSON answer.</summary>
    public string ChannelJson = """{"channelName":"test","platform":"Pc","mail":"support@example.invalid","moreGames":true,"ysclBtn":true,"showMail":true,"showAdIcon":true,"showExit":true,"showLogout":true,"showSideCard":false,"safeSize":0,"entrance":"true_true_true"}""";

    /// <summary>Seconds the rewarded video runs before it counts as watched.</summary>
    public float VideoSeconds = 5f;

    /// <summary>Whether native placements are answered with house ads.</summary>
    public bool NativeAds = true;

    /// <summary>Seconds an interstitial stays before it closes by itself.</summary>
    public float InterstitialSeconds = 3f;

    public static PublisherSettings Load(string? dataDir, Log log)
    {
        var s = new PublisherSettings();
        if (dataDir is null) return s;
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return s;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 64 * 1024) throw new InvalidDataException("larger than 64 KB");
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            if (root.TryGetProperty("channel", out var ch))
            {
                if (ch.ValueKind != JsonValueKind.Object) throw new InvalidDataException("\"channel\" is not an object");
                s.ChannelJson = ch.GetRawText();
            }
            if (root.TryGetProperty("videoSeconds", out var v))
            {
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !(f >= 0f && f <= 120f)) throw new InvalidDataException("\"videoSeconds\" is not a number of seconds from 0 to 120");
                s.VideoSeconds = f;
            }
            if (root.TryGetProperty("nativeAds", out var n))
            {
                if (n.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new InvalidDataException("\"nativeAds\" is not true or false");
                s.NativeAds = n.GetBoolean();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"{path}: {e.Message}; the publisher layer uses its defaults");
            return new PublisherSettings();
        }
        return s;
    }
}
