/*
 * Turns the layer's JSON into ad objects whose texts and lists are bounded. TryParse checks the
 * length, deserializes, then runs Clean on the root, which cleans each kept ad in turn; a refusal
 * at any stage returns null with a reason. After a successful parse config and icon are set, while
 * adList and the lists inside an ad can still be null.
 */
using System.Text.Json;

namespace Game.Publisher;

/// <summary>A native or icon ad as the layer sends it; each JSON key is the field name.</summary>
public sealed class OrvNaviteAdData
{
    public List<OrvNaviteAdItem>? adList;
    public int code;
    public OrvADConfig? config;
    public OrvIconAd? icon;

    /// <summary>
    /// The data classes hold public fields, which the serializer skips unless IncludeFields is set.
    /// Key case must match: "AdList" would leave adList null.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = PublisherLimits.MaxJsonDepth,
        PropertyNameCaseInsensitive = false,
    };

    /// <summary>Most ads and picture URLs kept from one message.</summary>
    public const int MaxItems = 8;

    /// <summary>Reads the layer's JSON; null with the reason when it is not ad data. Texts come out plain and capped.</summary>
    public static OrvNaviteAdData? TryParse(string json, out string? error)
    {
        error = null;
        // Checked before parsing, so an oversized text costs no deserialization.
        if (json.Length > PublisherLimits.MaxJsonChars)
        {
            error = $"ad data of {json.Length} characters is over the cap of {PublisherLimits.MaxJsonChars}";
            return null;
        }
        OrvNaviteAdData? data;
        try
        {
            data = JsonSerializer.Deserialize<OrvNaviteAdData>(json, Options);
        }
        catch (JsonException e)
        {
            error = "malformed ad data: " + PublisherJson.FirstSentence(e.Message);
            return null;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            error = "malformed ad data: " + e.Message;
            return null;
        }
        // The JSON text "null" is valid and deserializes to null without throwing.
        if (data is null) { error = "ad data is null"; return null; }
        data.Clean();
        return data;
    }

    private void Clean()
    {
        // Nulls go before the cap, so they use up no places: ten entries with three nulls keep all
        // seven ads.
        adList = adList?.Where(a => a is not null).Take(MaxItems).ToList();
        if (adList is not null) foreach (var a in adList) a.Clean();
        config ??= new OrvADConfig();
        icon ??= new OrvIconAd();
        icon.horizontal = PublisherJson.PlainText(icon.horizontal);
        icon.vertical = PublisherJson.PlainText(icon.vertical);
    }

    /// <summary>The data written back as JSON, for the log line.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, Options);
}

/// <summary>
/// An explicit null in the JSON overwrites the "" initializers, so Clean must turn null texts back
/// into "".
/// </summary>
public sealed class OrvNaviteAdItem
{
    public string adId = "";
    public string title = "";
    public string desc = "";
    public string source = "";
    public string icon = "";
    public List<string>? imgUrlList;
    public List<string>? videoUrlList;
    public List<string>? videoRatio;
    public string logoUrl = "";
    public string clickBtnTxt = "";
    public int creativeType;
    public int interactionType;

    internal void Clean()
    {
        adId = PublisherJson.PlainText(adId);
        // Ids get a tighter cap than the one PlainText applies.
        if (adId.Length > 256) adId = adId[..256];
        title = PublisherJson.PlainText(title);
        desc = PublisherJson.PlainText(desc);
        source = PublisherJson.PlainText(source);
        icon ??= "";
        logoUrl ??= "";
        clickBtnTxt = PublisherJson.PlainText(clickBtnTxt);
        // Null entries become "" rather than being dropped, so the remaining URLs keep their
        // positions.
        imgUrlList = imgUrlList?.Select(u => u ?? "").Take(OrvNaviteAdData.MaxItems).ToList();
        videoUrlList = videoUrlList?.Take(OrvNaviteAdData.MaxItems).ToList();
        videoRatio = videoRatio?.Take(OrvNaviteAdData.MaxItems).ToList();
    }

    /// <summary>The first picture URL, or "" when the list is missing or empty.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string FirstPicture => imgUrlList is { Count: > 0 } l ? l[0] : "";
}

/// <summary>
/// Missing keys leave false or 0, so the default object Clean supplies equals an empty JSON object.
/// </summary>
public sealed class OrvADConfig
{
    public bool closeBgBtn;
    public bool isTest;
    public bool isTextBtn;
    public int closeBtnWidth;
    public int closeBtnHeight;
    public int closePosX;
    public int closePosY;
}

/// <summary>
/// The two texts are cleaned by OrvNaviteAdData.Clean, as this class has no cleaning step itself.
/// </summary>
public sealed class OrvIconAd
{
    public int type;
    public string horizontal = "";
    public string vertical = "";
    public int horizontal_num;
    public int vertical_num;
}
