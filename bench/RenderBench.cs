using System.Diagnostics;
using System.Numerics;
using Desktop;
using Desktop.Render;
using Desktop.Scenes;
using Engine.Core;
using Engine.Mathx;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Frame cost of the renderer at 1280x720 in a real window: the benchmark scene (400 lit textured
/// static boxes, 50 particles, 20 decals, the weapon camera, a HUD of 20 images and 10 texts) drawn
/// through the program's frame loop, against the same 400 boxes drawn by a minimal raylib loop
/// (one DrawMesh per box with raylib's default shader) in the same window. Both run uncapped, in
/// alternating halves after a warm-up; the figures are medians.
/// </summary>
internal static class RenderBench
{
    private const int Frames = 300;
    private const int Warmup = 30;

    public static int Run(string[] args)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: needs a display; run under xvfb-run or set DISPLAY");
            return 2;
        }
        var options = new Options { Width = 1280, Height = 720, VSync = false, FpsCap = 0 };
        // "--screenshot FILE" keeps a picture of the last measured frame; "--unbatched" leaves the boxes dynamic.
        bool batched = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--unbatched") batched = false;
            else if (args[i] == "--screenshot" && i + 1 < args.Length) options.Screenshots.Add(new ScreenshotRequest(args[++i], Warmup + Frames - 1));
        }
        using var window = new AppWindow(options);

        var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        runtime.Scenes.Add(RenderBenchScene.Name, 0, scene => RenderBenchScene.Build(scene, batched));
        runtime.Scenes.LoadNow(RenderBenchScene.Name);
        using var textures = new GpuTextures();
        using var renderer = new SceneRenderer(textures);
        UiRenderer.Init(runtime);
        var loop = new GameLoop(options) { DrawUi = UiRenderer.Draw };
        var ours = new List<double>(Frames + Warmup);
        long allocated = 0, allocStart = 0;
        var clock = Stopwatch.StartNew();
        double last = 0;
        loop.FrameDone = frame =>
        {
            double now = clock.Elapsed.TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= Warmup)
            {
                ours.Add(now - last);
                allocated += bytes - allocStart;
            }
            last = now;
            allocStart = bytes;
        };

        using var plain = new PlainBoxes();
        var plainTimes = new List<double>();
        for (int half = 0; half < 2; half++)
        {
            plainTimes.AddRange(plain.Run(half == 0 ? Warmup + Frames / 2 : Frames / 2, half == 0 ? Warmup : 0));
            options.Frames = loop.Frame + (half == 0 ? Warmup + Frames / 2 : Frames / 2);
            last = clock.Elapsed.TotalMilliseconds;
            allocStart = GC.GetAllocatedBytesForCurrentThread();
            loop.Run(runtime, window, renderer, replay: null, recorder: null);
        }
        UiRenderer.Shutdown();

        double oursMs = Stats.Median(ours), plainMs = Stats.Median(plainTimes);
        Console.WriteLine($"render_frame_ms: {Stats.F(oursMs)}");
        Console.WriteLine($"render_plain_ms: {Stats.F(plainMs)}");
        Console.WriteLine($"render_ratio: {Stats.F(oursMs / plainMs)}");
        Console.WriteLine($"render_draw_calls: {renderer.DrawCalls}");
        Console.WriteLine($"render_alloc_bytes_per_frame: {Stats.F((double)allocated / ours.Count)}");
        return 0;
    }

    /// <summary>The benchmark's boxes, the way a minimal raylib program would draw them.</summary>
    private sealed class PlainBoxes : IDisposable
    {
        private readonly Mesh _cube = Raylib.GenMeshCube(1f, 1f, 1f);
        private Material _material = Raylib.LoadMaterialDefault();
        private readonly Texture2D _texture;
        private readonly Matrix4x4[] _transforms;
        private readonly Camera3D _camera;

        public PlainBoxes()
        {
            var t = RenderBenchScene.BoxTexture;
            unsafe
            {
                fixed (byte* px = t.Rgba)
                    _texture = Raylib.LoadTextureFromImage(new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                Raylib.GenTextureMipmaps(ref _texture);
                Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _texture;
            }
            // Raylib is right-handed: the scene's z is negated here by hand.
            _transforms = RenderBenchScene.Boxes()
                .Select(b => Raymath.MatrixMultiply(Raymath.MatrixScale(b.Size.X, b.Size.Y, b.Size.Z), Raymath.MatrixTranslate(b.Centre.X, b.Centre.Y, -b.Centre.Z)))
                .ToArray();
            var (pos, euler) = RenderBenchScene.CameraPose;
            var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(euler));
            var eye = new Vector3(pos.X, pos.Y, -pos.Z);
            _camera = new Camera3D(eye, eye + new Vector3(forward.X, forward.Y, -forward.Z), Vector3.UnitY, 60f, CameraProjection.Perspective);
        }

        public List<double> Run(int frames, int warmup)
        {
            var times = new List<double>();
            var clock = Stopwatch.StartNew();
            double last = 0;
            for (int f = 0; f < frames; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(100, 130, 170, 255));
                Raylib.BeginMode3D(_camera);
                foreach (var m in _transforms) Raylib.DrawMesh(_cube, _material, m);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                double now = clock.Elapsed.TotalMilliseconds;
                if (f >= warmup) times.Add(now - last);
                last = now;
            }
            return times;
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_cube);
            Raylib.UnloadTexture(_texture);
        }
    }
}
