/*
 * Builds the JSON answers for ad requests, with picture links taken from PictureServer. NextNative
 * steps through six answers and NextIcon alternates between two, each on its own counter, so
 * asking for one kind never shifts the other. Both pass an anonymous object to Json, whose
 * property names become the keys of the answer.
 */
using System.Text.Json;

namespace Desktop.Publisher;

/// <summary>
/// The desktop layer's own ads: a round of invented creatives (big picture, small picture, three
/// pictures, video cover, text only, and one "no ad" answer) with their pictures on the loopback
/// server, and two icon ads. Each request takes the next one, so every layout shows in turn.
/// </summary>
internal sealed class HouseAds
{
    private readonly PictureServer _pictures;
    private int _native;
    private int _icon;

    public HouseAds(PictureServer pictures) => _pictures = pictures;

    public string NextNative()
    {
        // The counter moves on after it is read: calls one to six give n = 0 to 5, and the seventh
        // starts again at 0.
        int n = _native++ % 6;
        // Leaving here for 5 means the switch's last arm is reached only by n = 4, the text-only
        // ad with no pictures.
        if (n == 5) return """{"code":404,"adList":[]}""";
        var (type, urls, title) = n switch
        {
            0 => (2, new[] { _pictures.Url("ad-big") }, "Outpost Strike: Night Ops"),
            1 => (7, new[] { _pictures.Url("ad-small") }, "Field kit sale"),
            2 => (8, new[] { _pictures.Url("ad-three-1"), _pictures.Url("ad-three-2"), _pictures.Url("ad-three-3") }, "Three new maps"),
            3 => (6, new[] { _pictures.Url("ad-video") }, "Watch the trailer"),
            _ => (5, Array.Empty<string>(), "Join the squad"),
        };
        return Json(new
        {
            code = 200,
            adList = new[]
            {
                new
                {
                    // Ids run from house-1 to house-5, one ahead of n.
                    adId = $"house-{n + 1}", title, desc = "", source = "Outpost Studio", icon = _pictures.Url("icon"),
                    imgUrlList = urls, videoUrlList = Array.Empty<string>(), videoRatio = Array.Empty<string>(), logoUrl = "",
                    clickBtnTxt = "Play", creativeType = type, interactionType = 1,
                },
            },
            config = new { closeBgBtn = n == 1, isTest = n % 2 == 0, isTextBtn = n == 2, closeBtnWidth = 28, closeBtnHeight = 28, closePosX = -6, closePosY = 6 },
            icon = new { type = 1, horizontal = "", vertical = "", horizontal_num = 0, vertical_num = 0 },
        });
    }

    public string NextIcon()
    {
        // The first call gives the mini icon at the top right, the second the other at the bottom
        // left; the creative is otherwise the same.
        bool mini = _icon++ % 2 == 0;
        return Json(new
        {
            code = 200,
            adList = new[]
            {
                new
                {
                    adId = mini ? "house-icon-mini" : "house-icon", title = "More games", desc = "", source = "Outpost Studio",
                    icon = _pictures.Url("icon"), imgUrlList = new[] { _pictures.Url("ad-small") }, videoUrlList = Array.Empty<string>(),
                    videoRatio = Array.Empty<string>(), logoUrl = "", clickBtnTxt = "", creativeType = 7, interactionType = 1,
                },
            },
            config = new { closeBgBtn = false, isTest = true, isTextBtn = false, closeBtnWidth = 24, closeBtnHeight = 24, closePosX = 0, closePosY = 0 },
            icon = mini
                ? new { type = 2, horizontal = "right", vertical = "top", horizontal_num = 20, vertical_num = 30 }
                : new { type = 1, horizontal = "left", vertical = "bottom", horizontal_num = 20, vertical_num = 30 },
        });
    }

    /// <summary>
    /// Default options apply no naming policy, so renaming a property, or the local title, changes
    /// the key the reader sees.
    /// </summary>
    private static string Json(object o) => JsonSerializer.Serialize(o);
}
