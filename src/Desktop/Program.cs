/*
 * Turns a command line into one run of a content tool, a shader check or the game, and ends in a
 * process exit code. Main first offers the arguments to the tools, then parses options, refuses
 * starts that cannot work and hands over to Run. Run builds the runtime, registers scenes,
 * attaches settings and publisher, opens the window unless headless, and gives control to GameLoop
 * until it returns. Its finally block then saves preferences, writes the remaining outputs and
 * takes the window down. Window, renderer, audio and input exist only between those two points, so
 * their order of set-up and shutdown matters.
 */
using Desktop.Automation;
using Desktop.Render;
using Desktop.Scenes;
using Engine.Content;
using Engine.Content.Export;
using Engine.Core;
using Engine.Physics;
using Engine.Physics.World;
using Engine.Platform;

namespace Desktop;

/// <summary>
/// Exit codes: 0 for a normal end, 1 for component failures in a run with --frames, 2 for a start
/// refused over options, display or content, 3 for a failed replay, file operation or dump.
/// ContentCheck supplies its own code for --check-content.
/// </summary>
public static class Program
{
    /// <summary>
    /// Kept apart from Options.Usage because RunTool, not Options.Parse, reads these flags. Only
    /// --help prints it; the error paths print Options.Usage alone.
    /// </summary>
    private const string ToolUsage = """
        content tools (each runs alone and exits):
          --check-content [DIR]   check every scene and template of DIR (default: --content DIR, else the nearest content); non-zero exit on any problem
          --list-components       every component a level file may name, with its fields and how to write them
          --export-sounds DIR     write every generated sound as WAV
          --export-textures DIR   write every generated texture as PNG
          --texture-sheet FILE    write a contact sheet of the textures
          --export-icon DIR       write the game's icon as icon.png, icon.ico and icon.icns (the packaging uses them)
        """;

    public static int Main(string[] args)
    {
        Culture.UseInvariantNumbers();
        // Has to run before parsing: Options.Parse does not know the tool flags and would put them
        // in Rest, which is refused below as unknown.
        if (RunTool(args) is int toolExit) return toolExit;
        Options o;
        try
        {
            o = Options.Parse(args);
        }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        if (o.Help)
        {
            Console.WriteLine(Options.Usage);
            Console.WriteLine(ToolUsage);
            return 0;
        }
        // Parse collects unknown flags instead of throwing, so the refusal happens here, and only
        // the first one is named. Stray words land here too: "--frames 5 6" leaves "6" in Rest.
        if (o.Rest.Count > 0)
        {
            Console.Error.WriteLine($"error: unknown option {o.Rest[0]}");
            Console.Error.WriteLine(Options.Usage);
            return 2;
        }
        // Checked before any runtime or window is made, so a machine without a display gets a
        // readable reason. Headless runs skip it.
        if (!o.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"error: {noDisplay}; the game needs a window ({DisplayCheck.Hint})");
            return 2;
        }
        // Only an existing file at that path is refused; a folder that does not exist yet passes.
        if (o.DataDir is not null && File.Exists(o.DataDir))
        {
            Console.Error.WriteLine($"error: --data-dir {o.DataDir} is a file; it names the folder that keeps preferences");
            return 2;
        }
        try
        {
            return Run(o);
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is ReplayException or IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 3;
        }
    }

    /// <summary>Runs the game with parsed options; <paramref name="addScenes"/> lets tests add scenes of their own.</summary>
    internal static int Run(Options o, Action<Runtime>? addScenes = null)
    {
        // Branches off before runtime, settings and scenes are built, so the shader check needs no
        // content folder.
        if (o.CheckRenderer) return CheckRenderer(o);
        var log = new Log(ConsoleSink) { DebugEnabled = o.Debug };
        string dataDir = o.DataDir ?? DataFolder.Default();
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Preferences = Preferences.InFolder(dataDir, log),
            Debug = o.Debug,
            SystemLanguage = o.Language,
        });
        // Headless runs and replays solve deterministically on one thread: one replay, one result, every
        // run, in the window as headless (the live window uses the faster solver).
        PhysicsSystem.Install(runtime, new PhysicsOptions { Deterministic = o.Headless || o.Replay != null });
        // Content scenes register first, and this call also sets runtime.ContentDir, which the
        // level watcher, the start-up work and the publisher's bundle list read later.
        RegisterScenes(runtime, o.Content);
        addScenes?.Invoke(runtime);
        runtime.DataDir = dataDir;
        // The player's settings: bindings, look, volumes, camera and crosshair, applied live and to every scene that loads.
        var settings = new Desktop.Settings.SettingsService(runtime, dataDir, drivesDevices: !o.Headless);
        if (settings.Language is { } language) runtime.SystemLanguage = language;
        Desktop.Settings.SettingsScreen.Create(runtime, settings);
        Desktop.Settings.CaptionOverlay.Create(runtime, () => settings.Current.captions);
        if (!o.Headless) PadRumble.Create(runtime, () => settings.Current.gamepad);
        if (o.Watch && runtime.ContentDir is { } watched) LevelWatcher.Start(runtime, watched);
        // The desktop publisher layer answers the game's ad and channel requests; without it the calls are only recorded.
        using var publisher = o.Publisher ? new Desktop.Publisher.DesktopPublisher(runtime, Desktop.Publisher.PublisherSettings.Load(dataDir, log), runtime.Debug) : null;
        if (publisher is not null) runtime.Publisher = publisher;
        // Loaded before the window opens, so an unreadable replay ends the start early with exit
        // 3.
        var replay = o.Replay is null ? null : Replay.Load(o.Replay);

        // Without --scene the first build list entry starts, which makes registration order
        // significant. An unknown name lists the known ones and leaves through Main as exit 3.
        string scene = o.Scene ?? runtime.Scenes.BuildList[0].Name;
        if (runtime.Scenes.Find(scene) is null)
            throw new ArgumentException($"no scene '{scene}'; known: {string.Join(", ", runtime.Scenes.BuildList.Select(e => e.Name))}");

        // With a window, the first scene's assets and the fonts are made while it opens.
        var startup = o.Headless ? null : StartupWork.Begin(runtime.ContentDir, scene, log);
        // Bindings is a delegate, so the loop can ask for the settings' present bindings rather
        // than hold those from start-up.
        var loop = new GameLoop(o) { Bindings = () => settings.Bindings };
        bool dumpFailed = false;
        AppWindow? window = null;
        SceneRenderer? renderer = null;
        GpuTextures? textures = null;
        ReplayRecorder? recorder = null;
        Trace? trace = null;
        try
        {
            if (!o.Headless)
            {
                // The window comes first because textures, shaders and the UI fonts need the GL
                // context it creates.
                window = new AppWindow(o);
                // Each flag is true where the saved setting may apply. With only --size 800x600,
                // size and mode stay as the command line has them, while vsync and the frame cap
                // still come from the settings.
                AppWindow.ApplyVideo(settings.Current, size: !o.SizeGiven, mode: !o.FullscreenGiven && !o.SizeGiven, vsync: !o.VSyncGiven, cap: !o.FpsCapGiven);
                runtime.Screen.Width = window.Width;
                runtime.Screen.Height = window.Height;
                textures = new GpuTextures();
                renderer = new SceneRenderer(textures);
                AudioOut.Init(runtime);
                // The startup value is null only when headless, and this branch runs only with a
                // window, hence the null-forgiving mark.
                UiRenderer.Init(startup!.Fonts);
                loop.PollInput = InputDevices.Poll;
                loop.DrawUi = rt =>
                {
                    // The UI is drawn before the brightness pass, so that pass comes on top of
                    // menus and text as well.
                    UiRenderer.Draw(rt);
                    Desktop.Settings.Brightness.Draw(settings.Current.brightness);
                };
                loop.UpdateAudio = AudioOut.Update;
                if (o.ReportFirstFrame) loop.FrameDone = frame => { if (frame == 0) Console.WriteLine("first-frame"); };
            }
            recorder = o.Record is null ? null : ReplayRecorder.ToFile(o.Record);
            trace = o.Trace is null ? null : Trace.ToFile(o.Trace, runtime);
            // Loading the scene must wait for the assets being made in the background; headless
            // has no such work and goes straight on.
            startup?.WaitForAssets();
            runtime.Scenes.LoadNow(scene);
            loop.Run(runtime, window, renderer, replay, recorder, trace);
        }
        finally
        {
            // The save comes first and nothing before it may throw: no other output costs a save.
            runtime.Prefs.Save();
            recorder?.Dispose();
            trace?.Dispose();
            // Written while the runtime is still alive. TryDump reports the expected write errors
            // as false instead of throwing, so the shutdown below still happens.
            if (o.Dump is not null) dumpFailed = !TryDump(runtime, loop.Frame, o.Dump, settings.WriteDump);
            if (window is not null)
            {
                InputDevices.Shutdown();
                UiRenderer.Shutdown();
                AudioOut.Shutdown();
                // GPU resources go before the window that owns their context. Either may still be
                // null if opening failed partway.
                renderer?.Dispose();
                textures?.Dispose();
                window.Dispose();
            }
            runtime.Dispose();
        }
        // A failed dump outranks component failures: a run with both returns 3, not 1, and does
        // not print the failure count.
        if (dumpFailed) return 3;
        // Failures are always counted on standard error here, but change the exit code only with
        // --frames; an open-ended session that had three failures still returns 0.
        if (runtime.FailureCount > 0)
        {
            Console.Error.WriteLine($"{runtime.FailureCount} component failure(s); see the log above");
            if (o.Frames is not null) return 1;
        }
        return 0;
    }

    private static bool TryDump(Runtime runtime, int frame, string path, Action<System.Text.Json.Utf8JsonWriter>? extra)
    {
        try
        {
            StateDump.Write(runtime, frame, path, extra);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: the dump {path} could not be written ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// Returns 0 when nothing throws; a failure has to surface as an exception, which Main maps.
    /// The clock starts after window and textures exist, so the time covers building the renderer
    /// and compiling.
    /// </summary>
    private static int CheckRenderer(Options o)
    {
        using var window = new AppWindow(o);
        using var textures = new GpuTextures();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var renderer = new SceneRenderer(textures);
        int n = renderer.CompileAllShaders();
        Console.WriteLine(FormattableString.Invariant($"renderer: {n} shader variants compiled in {clock.ElapsedMilliseconds} ms"));
        return 0;
    }

    /// <summary>Content tools that run instead of the game; null when none was asked for.</summary>
    private static int? RunTool(string[] args)
    {
        // The first tool flag found wins and later arguments are ignored, so "--debug
        // --list-components" still only lists.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check-content":
                    int named = Array.IndexOf(args, "--content");
                    // A following word that does not start with a dash is the folder. In
                    // "--check-content --content levels" the next word is a flag, so the value
                    // after --content, "levels", is used. Failing both, the nearest content folder
                    // is searched for.
                    string dir = i + 1 < args.Length && !args[i + 1].StartsWith('-') ? args[++i]
                        : named >= 0 && named + 1 < args.Length ? args[named + 1]
                        : ContentFolder.Find() ?? ContentFolder.Name;
                    return ContentCheck.Run(dir, Console.Out, Assets.Shared);
                case "--list-components":
                    ComponentCatalog.Write(Console.Out);
                    return 0;
                // Without a value the guard fails, no tool runs, and Main later reports the flag
                // as an unknown option with exit 2. The other export cases work alike.
                case "--export-sounds" when i + 1 < args.Length:
                    Console.WriteLine($"wrote {ContentExport.Sounds(args[++i])} sounds");
                    return 0;
                case "--export-textures" when i + 1 < args.Length:
                    Console.WriteLine($"wrote {ContentExport.Textures(args[++i])} textures");
                    return 0;
                case "--texture-sheet" when i + 1 < args.Length:
                    ContentExport.TextureSheet(args[++i]);
                    return 0;
                case "--export-icon" when i + 1 < args.Length:
                    IconFiles.Write(args[++i], Assets.Shared.Texture("game_icon"));
                    Console.WriteLine("wrote icon.png, icon.ico and icon.icns");
                    return 0;
            }
        }
        return null;
    }

    /// <summary>
    /// The build list: the level files' scenes, then the scenes built in code. The content folder
    /// is named on the console; a missing one, a broken build or tag list, or a listed scene with
    /// no file stops the start with every problem and its file and line.
    /// </summary>
    private static void RegisterScenes(Runtime runtime, string? chosen)
    {
        string? problem = chosen is null ? null : ContentFolder.Problem(chosen);
        // Locate can set the problem through its out parameter, so the test below covers both a
        // chosen folder and a searched one.
        string? dir = chosen is null ? ContentFolder.Locate(out problem) : Path.GetFullPath(chosen);
        if (problem is not null) throw new StartupException(chosen is null ? problem : "--content: " + problem);
        // No folder and no problem is a valid start: the code-built scenes then make up the list,
        // with Showroom added first.
        if (dir is null)
            runtime.Log.Warn("no content folder found (none named content here, in the program's folder or above); only the scenes built in code exist");
        else
        {
            runtime.Log.Info($"content: {dir}");
            runtime.ContentDir = dir;
            var content = new LevelContent(dir, Assets.Shared);
            var found = content.StartProblems();
            if (found.Count > 0)
                throw new StartupException($"the content in {dir} cannot start:{Environment.NewLine}{string.Join(Environment.NewLine, found)}");
            content.Register(runtime.Scenes);
        }
        // The current count is passed as the position, read anew for each call, so these scenes
        // follow the level files' scenes and do not displace the default first scene.
        runtime.Scenes.Add(Showroom.Name, runtime.Scenes.BuildList.Count, Showroom.Build);
        runtime.Scenes.Add(RenderBenchScene.Name, runtime.Scenes.BuildList.Count, RenderBenchScene.Build);
        runtime.Scenes.Add(Gallery.GalleryScene.Name, runtime.Scenes.BuildList.Count, Gallery.GalleryScene.Build);
    }

    /// <summary>
    /// Warnings and errors go to standard error with a lower-case level prefix; lesser levels go to
    /// standard output as plain text.
    /// </summary>
    private static void ConsoleSink(LogLevel level, string text)
    {
        if (level >= LogLevel.Warning) Console.Error.WriteLine($"{level.ToString().ToLowerInvariant()}: {text}");
        else Console.WriteLine(text);
    }
}

/// <summary>The program cannot start as asked (no content, a broken build list); exit 2 with the reason.</summary>
public sealed class StartupException(string message) : Exception(message);
