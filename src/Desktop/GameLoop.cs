using Desktop.Automation;
using Desktop.Render;
using Engine.Core;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The program's frame loop, the same with a window and headless. Each frame:
/// 1 window keys (fullscreen) and the screen size; 2 input: the replay when there is one,
/// otherwise the input devices; the recorder notes it; 3 the game's frame
/// (<see cref="Runtime.RunFrame"/>); 4 audio output; 5 drawing (window only): the 3D view from
/// the scene's cameras, then the UI and the GUI pass on top, then requested screenshots.
/// Headless runs use a fixed frame time and draw nothing.
/// </summary>
internal sealed class GameLoop
{
    /// <summary>Input devices (keyboard, mouse, gamepad, on-screen controls) into the controls state.</summary>
    public Action<Runtime>? PollInput { get; set; }
    /// <summary>Canvas UI and the GUI pass, drawn over the 3D view (window only).</summary>
    public Action<Runtime>? DrawUi { get; set; }
    /// <summary>Sound output after the frame ran.</summary>
    public Action<Runtime>? UpdateAudio { get; set; }
    /// <summary>After each whole frame (benchmarks time the gaps between calls).</summary>
    public Action<int>? FrameDone { get; set; }

    private readonly Options _options;
    private readonly ReplayKeys _replayKeys = new();

    /// <summary>The bindings a replay's keys go through (the settings' set).</summary>
    public Func<BindingSet> Bindings { get; set; } = static () => BindingSet.Active;

    public GameLoop(Options options) => _options = options;

    /// <summary>Frames run so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Runs until the window closes, the game quits, or <see cref="Options.Frames"/> frames ran.</summary>
    public void Run(Runtime runtime, AppWindow? window, SceneRenderer? renderer, Replay? replay, ReplayRecorder? recorder, Trace? trace = null)
    {
        var shots = _options.Screenshots.ToLookup(s => s.Frame, s => s.Path);
        if (window is null && _options.Screenshots.Count > 0)
            runtime.Log.Warn("--screenshot needs a window; headless runs take none");
        if (_options.Frames is int frames)
        {
            foreach (var (path, frame) in _options.Screenshots)
                if (frame >= frames)
                    runtime.Log.Warn($"--screenshot {path}@{frame}: the run ends first (--frames {frames} draws frames 0 to {frames - 1}); it will not be taken");
        }
        float fixedDt = _options.FrameTime ?? (window is null ? 1f / 60f : 0f);
        var taps = replay is null ? null : ReplayTaps.For(replay);
        if (window is not null && replay is not null) Engine.UI.UiSystem.Of(runtime).PlayControlsDrawn = false;

        while (true)
        {
            if (_options.Frames is int limit && Frame >= limit) break;
            if (runtime.QuitRequested) break;
            if (window is not null && window.CloseRequested) break;

            float dt = fixedDt > 0f ? fixedDt : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            if (window is not null)
            {
                window.HandleKeys();
                runtime.Screen.Width = window.Width;
                runtime.Screen.Height = window.Height;
            }

            if (replay is not null)
            {
                taps?.Apply(Frame, runtime);
                replay.Apply(Frame, runtime.Controls);
                _replayKeys.Apply(replay, runtime.Controls, Bindings());
                replay.Send(Frame, runtime);
            }
            else PollInput?.Invoke(runtime);
            recorder?.Capture(Frame, runtime.Controls);

            runtime.RunFrame(dt);
            trace?.Write(Frame, runtime);
            UpdateAudio?.Invoke(runtime);

            if (window is not null && renderer is not null)
            {
                Raylib.BeginDrawing();
                renderer.Draw(runtime);
                DrawUi?.Invoke(runtime);
                foreach (var path in shots[Frame]) Screenshot.Write(path);
                Raylib.EndDrawing();
                renderer.Textures.EndFrame();
            }
            FrameDone?.Invoke(Frame);
            Frame++;
        }
    }
}
