/*
 * Reduces the first locale variable that is set, or else the UI culture's name, to a plain tag,
 * then maps that tag to one language name, with English as the fallback.
 */
using System.Globalization;

namespace Engine.Platform;

/// <summary>The device's language, read from the user's culture or the LANG/LANGUAGE variables.</summary>
public static class SystemLanguage
{
    public static string Current()
    {
        string? lang = Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL")
            ?? Environment.GetEnvironmentVariable("LANG");
        // Keeps the first entry of a colon list and cuts the encoding: "zh_TW.UTF-8:en" becomes
        // "zh-TW", and "C.UTF-8" becomes "C".
        string tag = !string.IsNullOrEmpty(lang) ? lang.Split(':')[0].Split('.')[0].Replace('_', '-') : CultureInfo.CurrentUICulture.Name;
        return FromTag(tag);
    }

    /// <summary>Maps a language tag such as "zh-CN" or "en-US" to the game's language names.</summary>
    public static string FromTag(string tag)
    {
        if (string.IsNullOrEmpty(tag) || tag is "C" or "POSIX") return "English";
        string t = tag.ToLowerInvariant();
        // Chinese is settled before the culture lookup because the two-letter code "zh" would lose
        // the script and region.
        if (t.StartsWith("zh", StringComparison.Ordinal))
        {
            // Traditional markers are tested first, so "zh-Hant-CN" gives ChineseTraditional.
            if (t.Contains("tw") || t.Contains("hk") || t.Contains("mo") || t.Contains("hant")) return "ChineseTraditional";
            if (t.Contains("cn") || t.Contains("sg") || t.Contains("hans")) return "ChineseSimplified";
            return "Chinese";
        }
        try
        {
            // Regions collapse here: "de-AT" gives German. Unlisted languages use the first word
            // of the English name, so "pt-BR", "Portuguese (Brazil)", gives Portuguese.
            return CultureInfo.GetCultureInfo(tag).TwoLetterISOLanguageName switch
            {
                "en" => "English",
                "de" => "German",
                "fr" => "French",
                "es" => "Spanish",
                "ja" => "Japanese",
                "ko" => "Korean",
                "ru" => "Russian",
                _ => CultureInfo.GetCultureInfo(tag).EnglishName.Split(' ')[0],
            };
        }
        catch (CultureNotFoundException)
        {
            return "English";
        }
    }
}
