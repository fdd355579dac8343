/*
 * Builds a scene and a per-frame delegate in Make, times 600 calls of the delegate and prints the
 * median time, the bytes allocated per frame and the voice count. Run calls Make twice: the first
 * copy only warms up the JIT, the second is measured. Each delegate closes over its own runtime,
 * control feed, device snapshot and pointer array, so the copies share none of these. A frame
 * fills the feed from bindings and pointers, applies it to the runtime's controls and only then
 * advances the runtime.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Engine.Audio;
using Engine.Core;
using Engine.UI;

namespace Bench;

/// <summary>
/// Frame cost of the input, UI and audio models without a window: the standard on-screen controls
/// with two fingers on them, a HUD of 20 images and 10 texts, 5 hidden panels with buttons, the
/// desktop bindings applied, 20 looping sources and two sounds at a point per frame.
/// </summary>
internal static class UiBench
{
    public static int Run(string[] args)
    {
        // Warm-up on a throwaway copy (until the JIT settles), so the measured frames start from the same state.
        var (_, warmFrame) = Make();
        // Lives outside the lambda, so frame numbers run on from one round of 60 to the next.
        int w = 0;
        Warmup.Run("ui", () => { for (int i = 0; i < 60; i++) warmFrame(w++); });
        var (runtime, Frame) = Make();
        for (int f = 0; f < 600; f++) Frame(f); // caches and pools of this copy
        // Sized for all 600 results up front, so Add never grows the list between the two
        // allocation readings.
        var times = new List<double>(600);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 600; f++)
        {
            sw.Restart();
            Frame(f);
            sw.Stop();
            // Milliseconds times 1000 gives microseconds: 0.25 ms is stored as 250.
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
        }
        // Read before any reporting, so the sorting and string building in Stats are not counted.
        // The counter covers this thread only.
        long after = GC.GetAllocatedBytesForCurrentThread();
        // Checks that the first pointer really reached its button; if the layout moved, the bench
        // would quietly time different work.
        if (!runtime.Controls.Held("Fire")) Console.Error.WriteLine("warning: the Fire button was not held");
        Stats.Report("ui_frame_us", times);
        Console.WriteLine($"ui_alloc_bytes_per_frame: {Stats.F((after - before) / 600.0)}");
        Console.WriteLine($"ui_voices: {AudioSystem.Of(runtime).Voices.Count}");
        return 0;
    }

    private static (Runtime, Action<int>) Make()
    {
        var runtime = new Runtime();
        var clip = new AudioClip("bench", new float[4410], 44100);
        runtime.Scenes.Add("bench", 0, scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>().Match = 1f;
            scene.CreateObject("PlayUI", canvas.Transform).AddComponent<DefaultTouchControls>();
            for (int i = 0; i < 20; i++)
            {
                var o = scene.CreateObject("Image" + i, canvas.Transform);
                var r = o.AddComponent<UiRect>();
                // Spreads the images across the width, from 0 to 19 / 20 = 0.95.
                r.Anchor = new Vector2(i / 20f, 1f);
                r.Size = new Vector2(40f, 20f);
                var img = o.AddComponent<UiImage>();
                img.FillMethod = FillMethod.Horizontal;
                img.FillAmount = 0.5f;
            }
            for (int i = 0; i < 10; i++)
            {
                var o = scene.CreateObject("Text" + i, canvas.Transform);
                o.AddComponent<UiRect>().AnchoredPosition = new Vector2(0f, i * 30f);
                o.AddComponent<UiText>().Text = "30 / 90";
            }
            for (int i = 0; i < 5; i++)
            {
                var panel = scene.CreateObject("Panel" + i, canvas.Transform);
                panel.AddComponent<UiImage>();
                panel.Transform.Position = new Vector3(0f, 900f, 0f);
                for (int b = 0; b < 3; b++)
                    scene.CreateObject("Button" + b, panel.Transform).AddComponent<UiButton>().Control = "Resume";
            }
            for (int i = 0; i < 20; i++)
            {
                var s = scene.CreateObject("Source" + i).AddComponent<AudioSource>();
                s.Clip = clip;
                s.Loop = true;
                s.Spatial = true;
                s.PlayOnEnable = true;
                s.Transform.Position = new Vector3(i, 0f, 5f);
            }
            scene.CreateObject("Ears").AddComponent<AudioListener>();
        });
        runtime.Scenes.LoadNow("bench");

        var ui = UiSystem.Of(runtime);
        var feed = new ControlFeed();
        var devices = new DeviceSnapshot();
        devices.Clear();
        // Set once and reapplied by each frame, so the key stays down and the same mouse movement
        // repeats.
        devices.Keys[(int)Raylib_cs.KeyboardKey.W] = true;
        devices.MouseCaptured = true;
        devices.MouseDelta = new Vector2(3f, -1f);
        // Reused by each frame, so the bench adds no array of its own to the allocation figure.
        var pointers = new UiPointer[2];

        void Frame(int f)
        {
            feed.Clear();
            ui.Layout(1280, 720);
            InputBindings.Apply(devices, feed);
            pointers[0] = new UiPointer(1, new Vector2(1150f, 530f), true);           // on Fire
            // X runs from 800 to 849 and jumps back; the flag is false when f is a multiple of 60,
            // which happens 10 times in 600 frames.
            pointers[1] = new UiPointer(2, new Vector2(800f + f % 50, 300f), f % 60 != 0); // dragging the pad
            ui.ProcessPointers(pointers, feed);
            // Must follow both writers of the feed and precede RunFrame, or the frame would run
            // without this frame's input.
            feed.ApplyTo(runtime.Controls);
            Engine.Audio.Audio.PlayAt(runtime, clip, new Vector3(f % 7, 0f, 2f), 0.8f);
            Engine.Audio.Audio.PlayAt(runtime, clip, new Vector3(-3f, 1f, f % 5), 0.5f);
            runtime.RunFrame(1f / 60f);
        }

        return (runtime, Frame);
    }
}
