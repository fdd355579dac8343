using System.Globalization;
using Engine.Platform;
using Engine.Render;

namespace Game.Publisher;

/// <summary>
/// The layer's picture answer: a picture number, "_Orv_", then the Base64 text of a PNG or JPEG
/// (possibly empty). Split at the first separator; the number is an invariant whole number from 1.
/// </summary>
public static class PictureMessage
{
    public const string Separator = "_Orv_";

    public readonly record struct Parsed(int Number, string Base64);

    public static Parsed? TryParse(string imgStr, out string? error)
    {
        error = null;
        int at = imgStr.IndexOf(Separator, StringComparison.Ordinal);
        if (at < 0) { error = "picture message without \"_Orv_\""; return null; }
        var number = imgStr.AsSpan(0, at);
        if (number.Length == 0 || number.Length > 9
            || !int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            error = "picture number is not a whole number from 1";
            return null;
        }
        string b64 = imgStr[(at + Separator.Length)..];
        if (b64.Length > PublisherLimits.MaxBase64Chars)
        {
            error = $"picture text of {b64.Length} characters is over the cap of {PublisherLimits.MaxBase64Chars}";
            return null;
        }
        return new Parsed(n, b64);
    }

    /// <summary>Why a picture payload gave no picture.</summary>
    public enum Fault { None, NotBase64, OutsideCaps, NotAPicture }

    /// <summary>Base64 (white space ignored) into a picture; null with the reason and its kind when it is not one.</summary>
    public static TextureData? Decode(string base64, int number, out string? error, out Fault fault)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            error = "picture text is not Base64";
            fault = Fault.NotBase64;
            return null;
        }
        var picture = PictureDecoder.TryDecode(bytes, "publisher picture " + number.ToString(CultureInfo.InvariantCulture),
            PublisherLimits.MaxPictureBytes, PublisherLimits.MaxPictureSide, out error, out bool outsideCaps);
        fault = picture is not null ? Fault.None : outsideCaps ? Fault.OutsideCaps : Fault.NotAPicture;
        return picture;
    }
}
