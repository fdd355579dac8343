using System.Runtime.InteropServices;
using Desktop;
using Desktop.Render;
using Engine.Core;
using Raylib_cs;

namespace Bench;

/// <summary>
/// How many fragments of one frame's 3D view passed the depth test, per screen pixel (an OpenGL
/// occlusion query around the scene renderer's pass): about how often each pixel was shaded.
/// NaN where the GL library does not export the query functions.
/// </summary>
internal static unsafe class Overdraw
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    private static delegate* unmanaged<int, uint*, void> _gen;
    private static delegate* unmanaged<uint, uint, void> _begin;
    private static delegate* unmanaged<uint, void> _end;
    private static delegate* unmanaged<uint, uint, uint*, void> _get;

    public static double Measure(Runtime runtime, SceneRenderer renderer)
    {
        if (_gen == null)
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out var lib)
                || !NativeLibrary.TryGetExport(lib, "glGenQueries", out var gen)
                || !NativeLibrary.TryGetExport(lib, "glBeginQuery", out var begin)
                || !NativeLibrary.TryGetExport(lib, "glEndQuery", out var end)
                || !NativeLibrary.TryGetExport(lib, "glGetQueryObjectuiv", out var get))
                return double.NaN;
            _gen = (delegate* unmanaged<int, uint*, void>)gen;
            _begin = (delegate* unmanaged<uint, uint, void>)begin;
            _end = (delegate* unmanaged<uint, void>)end;
            _get = (delegate* unmanaged<uint, uint, uint*, void>)get;
        }
        uint q;
        _gen(1, &q);
        Raylib.BeginDrawing();
        _begin(SamplesPassed, q);
        renderer.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        _end(SamplesPassed);
        UiRenderer.Draw(runtime);
        Raylib.EndDrawing();
        uint n;
        _get(q, QueryResult, &n);
        return n / (double)(Raylib.GetScreenWidth() * Raylib.GetScreenHeight());
    }
}
