/*
 * Parses the layer's channel answer into an init-only record and converts it to a ChannelObj for
 * the callbacks. TryParse builds a fresh instance key by key through "with" copies and returns
 * null at the first value it can't use, so the receiver swaps its Config only for a finished one.
 * Entrance and TryName do the reading of the joined booleans and the enum names. Equality goes by
 * content, the entrance list included.
 */
using System.Text.Json;

namespace Game.Publisher;

/// <summary>
/// The channel configuration the receiver keeps, and the reading of the layer's answer to
/// "onChannelInfo". An answer is applied whole or not at all: a wrong type or an unknown name
/// anywhere leaves the configuration in force untouched.
/// </summary>
public sealed record ChannelConfig
{
    public Channel initChannel { get; init; } = Channel.Null;
    public string mail { get; init; } = "";
    public bool moreGames { get; init; }
    public bool ysclBtn { get; init; }
    public bool showMail { get; init; }
    public bool showAdIcon { get; init; }
    public bool showLogout { get; init; }
    public bool showExit { get; init; }
    public bool showSideCard { get; init; }
    public Platform platform { get; init; } = Platform.Null;
    public int safeSize { get; init; }
    public IReadOnlyList<bool> entranceArr { get; init; } = Array.Empty<bool>();

    /// <summary>
    /// The equality a record gets by default would compare entranceArr by reference, making two
    /// parses of the same answer differ. A property added to the record has to be added here by
    /// hand as well.
    /// </summary>
    public bool Equals(ChannelConfig? other) =>
        other is not null && initChannel == other.initChannel && mail == other.mail && moreGames == other.moreGames
        && ysclBtn == other.ysclBtn && showMail == other.showMail && showAdIcon == other.showAdIcon && showLogout == other.showLogout
        && showExit == other.showExit && showSideCard == other.showSideCard && platform == other.platform
        && safeSize == other.safeSize && entranceArr.SequenceEqual(other.entranceArr);

    /// <summary>
    /// Uses only values that Equals compares, and the length of entranceArr instead of the list, so
    /// equal configurations hash alike. Two that differ only in a flag share a hash and are told
    /// apart by Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(initChannel, mail, platform, safeSize, entranceArr.Count);

    /// <summary>
    /// ToList makes a new list, so a callback that edits its ChannelObj does not change the
    /// configuration kept here.
    /// </summary>
    public ChannelObj ToChannelObj() => new(initChannel, platform, mail, moreGames, ysclBtn, showMail, showAdIcon,
        showLogout, showExit, showSideCard, safeSize, entranceArr.ToList());

    /// <summary>
    /// TryParse assigns the results by index, flags[0] to flags[6], so a change of order here must
    /// be made there too. Note that showExit comes before showLogout, the reverse of the property
    /// order.
    /// </summary>
    private static readonly string[] Flags = { "moreGames", "ysclBtn", "showMail", "showAdIcon", "showExit", "showLogout", "showSideCard" };

    /// <summary>
    /// Reads a JSON object answer. Missing keys take their defaults; unknown keys are ignored.
    /// Pieces of "entrance" that are not booleans are reported in <paramref name="pieceErrors"/> and read as false.
    /// </summary>
    public static ChannelConfig? TryParse(string info, out string? error, List<string> pieceErrors)
    {
        using var doc = PublisherJson.TryParse(info, out error);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { error = "channel configuration is not a JSON object"; return null; }

        // Starts from the defaults, not from the configuration in force: a key left out of a later
        // answer falls back. A missing "showExit" therefore reads as false even when the receiver
        // began with true.
        var c = new ChannelConfig();
        if (root.TryGetProperty("channelName", out var ch))
        {
            if (!TryName<Channel>(ch, out var v)) { error = $"unknown channel {Show(ch)}"; return null; }
            c = c with { initChannel = v };
        }
        if (root.TryGetProperty("mail", out var mail))
        {
            if (!PublisherJson.TryGetString(mail, out var m)) { error = "\"mail\" is not a string"; return null; }
            c = c with { mail = PublisherJson.PlainText(m) };
        }
        var flags = new bool[Flags.Length];
        for (int i = 0; i < Flags.Length; i++)
        {
            if (!root.TryGetProperty(Flags[i], out var f)) continue;
            if (f.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { error = $"\"{Flags[i]}\" is not true or false"; return null; }
            flags[i] = f.GetBoolean();
        }
        c = c with
        {
            moreGames = flags[0], ysclBtn = flags[1], showMail = flags[2], showAdIcon = flags[3],
            showExit = flags[4], showLogout = flags[5], showSideCard = flags[6],
        };
        if (root.TryGetProperty("platform", out var pf))
        {
            if (!TryName<Platform>(pf, out var v)) { error = $"unknown platform {Show(pf)}"; return null; }
            c = c with { platform = v };
        }
        if (root.TryGetProperty("safeSize", out var ss))
        {
            // TryGetInt32 also fails on fractions and on numbers outside the int range, so 1.5 or
            // 3000000000 refuses the answer; negative numbers pass.
            if (ss.ValueKind != JsonValueKind.Number || !ss.TryGetInt32(out int size)) { error = "\"safeSize\" is not a whole number"; return null; }
            c = c with { safeSize = size };
        }
        // Read last, after everything that can refuse the other keys, so pieceErrors gets entries
        // only for an answer that is then returned.
        if (root.TryGetProperty("entrance", out var en))
        {
            if (!PublisherJson.TryGetString(en, out var text)) { error = "\"entrance\" is not a string"; return null; }
            c = c with { entranceArr = Entrance(text, pieceErrors) };
        }
        return c;
    }

    /// <summary>Booleans joined by "_", read without regard to case or surrounding blanks; others count as false.</summary>
    public static List<bool> Entrance(string text, List<string> pieceErrors)
    {
        var list = new List<bool>();
        // Splitting empty text would give one empty piece, which would be read as false and
        // reported as an error.
        if (text.Length == 0) return list;
        // Split keeps empty pieces, so "True__1" gives true, false, false and two entries in
        // pieceErrors; positions in the list match positions in the text.
        foreach (var piece in text.Split('_'))
        {
            // Pieces after the 64th are dropped without an entry in pieceErrors.
            if (list.Count >= 64) break;
            if (bool.TryParse(piece.Trim(), out bool b)) list.Add(b);
            else
            {
                pieceErrors.Add("无法将字符串 '" + piece + "' 转换为布尔值");
                list.Add(false);
            }
        }
        return list;
    }

    private static bool TryName<T>(JsonElement e, out T value) where T : struct, Enum
    {
        value = default;
        if (!PublisherJson.TryGetString(e, out var name)) return false;
        // Exact member names only: no numbers, no other case.
        foreach (var n in Enum.GetNames<T>())
            if (string.Equals(n, name, StringComparison.Ordinal)) { value = Enum.Parse<T>(n); return true; }
        return false;
    }

    private static string Show(JsonElement e)
    {
        // A value that is not a string is shown as its raw JSON, and the cut at 40 characters
        // keeps the error line short.
        var s = PublisherJson.TryGetString(e, out var text) ? text : e.GetRawText();
        return s.Length > 40 ? "'" + s[..40] + "...'" : "'" + s + "'";
    }
}
