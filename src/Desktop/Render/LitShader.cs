using System.Numerics;
using Engine.Core;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Desktop.Render;

internal enum Shading
{
    Lit = 0,
    /// <summary>No lighting, still fogged.</summary>
    Unlit = 1,
    /// <summary>No lighting and no fog, pinned to the far plane (the sky).</summary>
    Sky = 2,
}

/// <summary>
/// The one shader every 3D surface uses: texture x material colour x vertex colour, lit by the
/// ambient colour, one directional light and up to <see cref="MaxPointLights"/> point lights
/// (falloff (1 - d²/r²)², zero at their range), then fogged (linear, exponential or exponential
/// squared by distance to the eye). Unlit surfaces (particles, flashes) skip the lighting but keep
/// the fog; the sky skips both. Works in raylib's (right-handed) space; see <see cref="RenderSpace"/>.
///
/// Software OpenGL runs branches on uniforms and loops with a uniform bound far slower than
/// straight code, so the shader is compiled into variants (shading x fog mode x 0 to 8 point
/// lights, with or without per-vertex colours), all of a fog mode's when a camera first uses it,
/// and each draw picks the variant for
/// the lights that reach it. Only the CPU-built quads (particles, decals) carry vertex colours;
/// every other surface skips the extra interpolated value per pixel. Cut-out surfaces (an opaque
/// material whose texture has holes, such as leaves) get lit variants that discard the holes.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;
    // One variant per light count: a variant with more slots than lights would compute the
    // padding lights for every pixel (a 5-light draw on an 8-light variant spends 3/8 of its
    // lighting on nothing).
    private static readonly int[] LightSteps = [0, 1, 2, 3, 4, 5, 6, 7, 8];

    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #if COLORS
        in vec4 vertexColor;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        #if COLORS
        out vec4 fragColor;
        #endif
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Mesh v runs up the picture; texture rows are stored top first.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
        #if COLORS
            fragColor = vertexColor;
        #endif
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #if SHADING == 2
            // The sky sits on the far plane, so it only fills what the scene left uncovered.
            gl_Position = gl_Position.xyww;
        #endif
        }
        """;

    private const string Fragment = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        #if COLORS
        in vec4 fragColor;
        #endif
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        #if LIGHTS > 0
        uniform vec3 pointPosition[LIGHTS];
        uniform vec3 pointColor[LIGHTS];
        uniform float pointRange[LIGHTS]; // 1 / range^2
        #endif
        uniform vec3 fogColor;
        uniform vec4 fogParams; // density, start, end
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
        #if COLORS
            base *= fragColor;
        #endif
        #if CUTOUT
            // A cut-out surface (foliage) in the opaque pass: holes are dropped, the rest is solid.
            if (base.a < 0.35) discard;
            base.a = 1.0;
        #endif
            vec3 rgb = base.rgb;
        #if SHADING == 0
            vec3 n = normalize(fragNormal);
            // Ambient a little stronger from above, so tops and undersides read apart.
            vec3 light = ambient * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);
        #if LIGHTS > 0
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 d = pointPosition[i] - fragPosition;
                float d2 = dot(d, d);
                float fall = clamp(1.0 - d2 * pointRange[i], 0.0, 1.0);
                light += pointColor[i] * (fall * fall * max(dot(n, d), 0.0) * inversesqrt(d2 + 0.0001));
            }
        #endif
            rgb *= light;
        #endif
        #if FOG > 0
            float dist = length(viewPos - fragPosition);
        #if FOG == 1
            float vis = (fogParams.z - dist) / max(fogParams.z - fogParams.y, 0.0001);
        #elif FOG == 2
            float vis = exp(-fogParams.x * dist);
        #else
            float k = fogParams.x * dist;
            float vis = exp(-k * k);
        #endif
            rgb = mix(fogColor, rgb, clamp(vis, 0.0, 1.0));
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly Dictionary<int, Variant> _variants = new();
    private readonly Vector3[] _stagedPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] _stagedColors = new Vector3[MaxPointLights];
    private readonly float[] _stagedRanges = new float[MaxPointLights];
    private int _staged;
    private int _frame;
    private Vector3 _eye, _ambient, _sunDirection, _sunColor, _fogColor;
    private Vector4 _fogParams;
    private int _fogMode;

    private readonly bool[] _fogReady = new bool[4];

    /// <summary>Per-camera state: eye, ambient, sun, fog, and how many point lights were staged. Positions and directions in raylib space.</summary>
    public void SetFrame(Vector3 eye, SceneSettings settings, Vector3 sunDirection, Vector3 sunColor, int pointCount)
    {
        _frame++;
        _staged = pointCount;
        _eye = eye;
        _ambient = Rgb(settings.AmbientLight);
        _sunDirection = sunDirection;
        _sunColor = sunColor;
        _fogMode = !settings.Fog ? 0 : settings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        // The first camera in a fog mode compiles all of that mode's variants (a scene's first
        // frame), so no light or effect showing up later in play causes a hitch; the other
        // modes wait until a scene uses them, which keeps start-up short.
        if (!_fogReady[_fogMode]) CompileFog(_fogMode);
        _fogColor = Rgb(settings.FogColor);
        _fogParams = new Vector4(settings.FogDensity, settings.FogStart, settings.FogEnd, 0f);
    }

    /// <summary>Stages point light i of this camera's candidates (before <see cref="SetFrame"/>).</summary>
    public void StagePointLight(int i, Vector3 position, Vector3 color, float range)
    {
        float r = Math.Max(range, 0.001f);
        _stagedPositions[i] = position;
        _stagedColors[i] = color;
        _stagedRanges[i] = 1f / (r * r);
    }

    /// <summary>
    /// The shader for the next draw: the variant for this shading, the camera's fog and the staged
    /// lights in <paramref name="lightMask"/> (bit i = light i), with its uniforms brought up to date.
    /// </summary>
    public Shader Prepare(Vector2 uvScale, Vector2 uvOffset, Shading shading, int lightMask, bool vertexColors = false, bool cutout = false)
    {
        lightMask &= (1 << _staged) - 1;
        int lights = shading == Shading.Lit ? System.Numerics.BitOperations.PopCount((uint)lightMask) : 0;
        int step = 0;
        while (LightSteps[step] < lights) step++;
        var v = Get(shading, shading == Shading.Sky ? 0 : _fogMode, step, vertexColors, cutout);
        if (v.Frame != _frame)
        {
            v.Frame = _frame;
            v.Mask = -1;
            Raylib.SetShaderValue(v.Shader, v.ViewPos, _eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.Ambient, _ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.SunDirection, _sunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.SunColor, _sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.FogColor, _fogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(v.Shader, v.FogParams, _fogParams, ShaderUniformDataType.Vec4);
        }
        if (v.Lights > 0 && v.Mask != lightMask)
        {
            v.Mask = lightMask;
            int n = 0;
            for (int i = 0; i < _staged; i++)
            {
                if ((lightMask & (1 << i)) == 0) continue;
                v.Positions[n] = _stagedPositions[i];
                v.Colors[n] = _stagedColors[i];
                v.Ranges[n] = _stagedRanges[i];
                n++;
            }
            for (; n < v.Lights; n++)
            {
                // Padding: a light with no colour and a reach of nothing.
                v.Colors[n] = Vector3.Zero;
                v.Ranges[n] = 1e12f;
            }
            Raylib.SetShaderValueV(v.Shader, v.PointPosition, v.Positions, ShaderUniformDataType.Vec3, v.Lights);
            Raylib.SetShaderValueV(v.Shader, v.PointColor, v.Colors, ShaderUniformDataType.Vec3, v.Lights);
            Raylib.SetShaderValueV(v.Shader, v.PointRange, v.Ranges, ShaderUniformDataType.Float, v.Lights);
        }
        var uv = new Vector4(uvScale, uvOffset.X, uvOffset.Y);
        if (uv != v.Uv)
        {
            v.Uv = uv;
            Raylib.SetShaderValue(v.Shader, v.UvTransform, uv, ShaderUniformDataType.Vec4);
        }
        return v.Shader;
    }

    /// <summary>Compiles every variant now (a start-up check of the GL driver); returns how many there are.</summary>
    public int CompileAll()
    {
        for (int fog = 0; fog <= 3; fog++) CompileFog(fog);
        return _variants.Count;
    }

    private void CompileFog(int fog)
    {
        foreach (bool colors in (ReadOnlySpan<bool>)[false, true])
        {
            for (int step = 0; step < LightSteps.Length; step++) Get(Shading.Lit, fog, step, colors);
            Get(Shading.Unlit, fog, 0, colors);
        }
        for (int step = 0; step < LightSteps.Length; step++) Get(Shading.Lit, fog, step, false, cutout: true);
        Get(Shading.Sky, 0, 0, false);
        _fogReady[fog] = true;
    }

    private Variant Get(Shading shading, int fog, int step, bool colors, bool cutout = false)
    {
        int key = (cutout ? 2000 : 0) + (colors ? 1000 : 0) + (int)shading * 100 + fog * 10 + step;
        if (_variants.TryGetValue(key, out var v)) return v;
        int lights = LightSteps[step];
        string defines = FormattableString.Invariant($"#version 330\n#define SHADING {(int)shading}\n#define FOG {fog}\n#define LIGHTS {lights}\n#define COLORS {(colors ? 1 : 0)}\n#define CUTOUT {(cutout ? 1 : 0)}\n");
        var shader = Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"the lit shader (shading {shading}, fog {fog}, {lights} lights, vertex colours {colors}, cut-out {cutout}) did not compile; see the raylib log");
        v = new Variant(shader, lights);
        _variants[key] = v;
        return v;
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var v in _variants.Values) Raylib.UnloadShader(v.Shader);
        _variants.Clear();
    }

    private sealed class Variant
    {
        public Variant(Shader shader, int lights)
        {
            Shader = shader;
            Lights = lights;
            unsafe
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
                shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
                shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(shader, "viewPos");
            }
            UvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            Ambient = Raylib.GetShaderLocation(shader, "ambient");
            SunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(shader, "sunColor");
            PointPosition = Raylib.GetShaderLocation(shader, "pointPosition");
            PointColor = Raylib.GetShaderLocation(shader, "pointColor");
            PointRange = Raylib.GetShaderLocation(shader, "pointRange");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogParams = Raylib.GetShaderLocation(shader, "fogParams");
            Positions = new Vector3[Math.Max(1, lights)];
            Colors = new Vector3[Math.Max(1, lights)];
            Ranges = new float[Math.Max(1, lights)];
        }

        public Shader Shader { get; }
        public int Lights { get; }
        public int UvTransform, ViewPos, Ambient, SunDirection, SunColor, PointPosition, PointColor, PointRange, FogColor, FogParams;
        public Vector3[] Positions, Colors;
        public float[] Ranges;
        public int Frame = -1;
        public int Mask = -1;
        public Vector4 Uv = new(float.NaN);
    }
}
