using System.Globalization;

namespace Desktop;

/// <summary>A screenshot to take: the PNG path and the frame (counted from 0) after whose drawing it is taken.</summary>
public readonly record struct ScreenshotRequest(string Path, int Frame);

/// <summary>The program's command line. Unknown flags and bad values are errors that name the flag.</summary>
public sealed class Options
{
    public string? Scene;
    public bool Headless;
    /// <summary>Seconds per frame; null = real time in a window, 1/60 headless.</summary>
    public float? FrameTime;
    /// <summary>Stop after this many frames (exit 0, or 1 when a component threw).</summary>
    public int? Frames;
    public string? Replay;
    public string? Record;
    public List<ScreenshotRequest> Screenshots { get; } = new();
    public string? Dump;
    /// <summary>Write one JSON line per frame (player, enemies, events) to this file.</summary>
    public string? Trace;
    /// <summary>Run with the desktop publisher layer (the default) or without any, as a build without one would.</summary>
    public bool Publisher = true;
    public string? DataDir;
    /// <summary>The content folder (scenes, templates, build list); null finds "content" from the working directory up.</summary>
    public string? Content;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    public bool VSync = true;
    /// <summary>Frame-rate cap; 0 = none.</summary>
    public int FpsCap = 144;
    public bool Help;
    /// <summary>Reload the current scene when its level files change.</summary>
    public bool Watch;
    /// <summary>Which window settings the command line gave (they win over the settings file).</summary>
    public bool SizeGiven, FullscreenGiven, VSyncGiven, FpsCapGiven;
    /// <summary>The game language for this run ("English" or "ChineseSimplified"); null = the system's.</summary>
    public string? Language;
    /// <summary>Developer switches: debug log lines and the preferences reset on key R.</summary>
    public bool Debug;
    /// <summary>Open the window, compile every shader variant, report and exit.</summary>
    public bool CheckRenderer;
    /// <summary>Print "first-frame" on standard output once the first frame is on screen (start-up timing).</summary>
    public bool ReportFirstFrame;
    /// <summary>Flags this part of the program does not handle, passed on (for example to the content tools).</summary>
    public List<string> Rest { get; } = new();

    public const string Usage = """
        usage: OutpostStrike [options]
          --scene NAME            start at this scene (default: the first of the build list)
          --gallery               show every generated mesh, model, texture, sound and clip (Tab pages, Esc quits)
          --headless              no window: run the same loop with a fixed frame time
          --frame-time S          seconds per frame (default 1/60 headless; real time in a window)
          --frames N              run N frames, then exit (0, or 1 if a component threw)
          --replay FILE           play recorded input (JSON lines)
          --record FILE           write the live input as replay JSON lines
          --screenshot FILE@N     write a PNG of the window after frame N (repeatable)
          --dump FILE             write a JSON snapshot of the game at exit
          --publisher on|off      run with the desktop publisher layer (default) or with none
          --trace FILE            write one JSON line per frame: player, enemies, the frame's events
          --data-dir DIR          keep preferences and settings in DIR
          --content DIR           take scenes and templates from DIR (default: the nearest folder named content)
          --size WxH              window size (default 1280x720)
          --fullscreen            start fullscreen (F11 or Alt+Enter toggles)
          --no-vsync              do not wait for the display's refresh
          --fps-cap N             frame-rate cap, 0 for none (default 144)
          --language en|zh        play in English or Chinese (default: the system language)
          --debug                 debug log lines; key R deletes every preference (progress and consent)
          --watch                 reload the current scene when a scene or template file changes (keeps the player's place)
          --check-renderer        open the window, compile every shader variant, exit (0 when all compile)
          --report-first-frame    print "first-frame" once the first frame is on screen (start-up timing)
        """;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new OptionsException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--gallery": o.Scene = Gallery.GalleryScene.Name; break;
                case "--headless": o.Headless = true; break;
                case "--frame-time": o.FrameTime = PositiveFloat(a, Value()); break;
                case "--frames": o.Frames = NonNegativeInt(a, Value()); break;
                case "--replay": o.Replay = Value(); break;
                case "--record": o.Record = Value(); break;
                case "--screenshot": o.Screenshots.Add(Screenshot(Value())); break;
                case "--dump": o.Dump = Value(); break;
                case "--trace": o.Trace = Value(); break;
                case "--publisher": o.Publisher = Value() switch
                {
                    "on" => true,
                    "off" => false,
                    var v => throw new OptionsException($"--publisher wants on or off, got '{v}'"),
                }; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--content": o.Content = Value(); break;
                case "--size": (o.Width, o.Height) = Size(Value()); o.SizeGiven = true; break;
                case "--fullscreen": o.Fullscreen = true; o.FullscreenGiven = true; break;
                case "--no-vsync": o.VSync = false; o.VSyncGiven = true; break;
                case "--fps-cap": o.FpsCap = NonNegativeInt(a, Value()); o.FpsCapGiven = true; break;
                case "--check-renderer": o.CheckRenderer = true; break;
                case "--language": o.Language = LanguageName(Value()); break;
                case "--debug": o.Debug = true; break;
                case "--report-first-frame": o.ReportFirstFrame = true; break;
                case "--watch": o.Watch = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: o.Rest.Add(a); break;
            }
        }
        return o;
    }

    private static string LanguageName(string v) => v switch
    {
        "en" => "English",
        "zh" => "ChineseSimplified",
        _ => throw new OptionsException($"--language wants en or zh, got '{v}'"),
    };

    private static ScreenshotRequest Screenshot(string v)
    {
        int at = v.LastIndexOf('@');
        if (at <= 0 || at == v.Length - 1) throw new OptionsException($"--screenshot wants FILE@FRAME, got '{v}'");
        return new ScreenshotRequest(v[..at], NonNegativeInt("--screenshot", v[(at + 1)..]));
    }

    private static (int, int) Size(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length != 2) throw new OptionsException($"--size wants WIDTHxHEIGHT, got '{v}'");
        int w = NonNegativeInt("--size", parts[0]), h = NonNegativeInt("--size", parts[1]);
        if (w < 64 || h < 64) throw new OptionsException($"--size must be at least 64x64, got '{v}'");
        return (w, h);
    }

    private static float PositiveFloat(string flag, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f > 0f) || float.IsInfinity(f))
            throw new OptionsException($"{flag} wants a positive number of seconds, got '{v}'");
        return f;
    }

    private static int NonNegativeInt(string flag, string v)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            throw new OptionsException($"{flag} wants a whole number, got '{v}'");
        return n;
    }
}

public sealed class OptionsException(string message) : Exception(message);
