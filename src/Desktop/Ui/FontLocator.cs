using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Finds the fonts the UI draws with through fontconfig: DejaVu Sans for Latin text and any font
/// that covers Chinese for CJK text. Raylib loads only single-face .ttf/.otf files (not .ttc
/// collections), so only those count; well-known Debian paths are the fallback.
/// </summary>
public static class FontLocator
{
    private static readonly string[] LatinFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] CjkFallbacks =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/arphic/uming.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttf",
    ];

    public static bool Loadable(string? path)
        => !string.IsNullOrEmpty(path)
           && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    public static string? Latin()
    {
        var found = Run("fc-match", "-f", "%{file}", "DejaVu Sans");
        if (Loadable(found) && File.Exists(found)) return found;
        return LatinFallbacks.FirstOrDefault(File.Exists);
    }

    public static string? Cjk()
    {
        // fc-match always answers with something; keep it only when the font really covers Chinese.
        var best = Run("fc-match", "-f", "%{file}\n%{lang}", ":lang=zh");
        if (best is not null)
        {
            var parts = best.Split('\n', 2);
            if (parts.Length == 2 && CoversChinese(parts[1]) && Loadable(parts[0]) && File.Exists(parts[0])) return parts[0];
        }
        var all = Run("fc-list", ":lang=zh", "file");
        if (all is not null)
        {
            foreach (var line in all.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var path = line.Trim().TrimEnd(':');
                if (Loadable(path) && File.Exists(path)) return path;
            }
        }
        return CjkFallbacks.FirstOrDefault(File.Exists);
    }

    public static bool CoversChinese(string langs)
    {
        foreach (var lang in langs.Split('|'))
            if (lang == "zh" || lang.StartsWith("zh-", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Characters drawn with the CJK font: Han, kana, Hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x1100 and <= 0x11FF
            or >= 0x2E80 and <= 0x2FFF
            or >= 0x3000 and <= 0x9FFF
            or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7AF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x2FFFF;

    private static string? Run(string exe, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
