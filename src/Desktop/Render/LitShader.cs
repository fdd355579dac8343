using System.Numerics;
using Engine.Core;
using Raylib_cs;
using Color = Engine.Core.Color;

namespace Desktop.Render;

/// <summary>
/// The one shader every 3D surface uses: texture x material colour x vertex colour, lit by the
/// ambient colour, one directional light and up to <see cref="MaxPointLights"/> point lights
/// (smooth quadratic falloff to zero at their range), then fogged (linear, exponential or
/// exponential squared by distance to the eye). Unlit surfaces (sky, particles, flashes) skip the
/// lighting but keep the fog. Works in raylib's (right-handed) space; see <see cref="RenderSpace"/>.
/// </summary>
internal enum Shading
{
    Lit = 0,
    /// <summary>No lighting, still fogged.</summary>
    Unlit = 1,
    /// <summary>No lighting and no fog (the sky).</summary>
    Sky = 2,
}

internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Mesh v runs up the picture; texture rows are stored top first.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPosition[8];
        uniform vec3 pointColor[8];
        uniform float pointRange[8];
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                // Ambient a little stronger from above, so tops and undersides read apart.
                vec3 light = ambient * (0.8 + 0.2 * n.y);
                light += sunColor * max(dot(n, -sunDirection), 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosition[i] - fragPosition;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * (fall * fall) * max(dot(n, d / max(dist, 0.0001)), 0.0);
                }
                rgb *= light;
            }
            if (fogMode > 0 && unlit < 2)
            {
                float dist = length(viewPos - fragPosition);
                float vis;
                if (fogMode == 1) vis = (fogParams.z - dist) / max(fogParams.z - fogParams.y, 0.0001);
                else if (fogMode == 2) vis = exp(-fogParams.x * dist);
                else { float k = fogParams.x * dist; vis = exp(-k * k); }
                rgb = mix(fogColor, rgb, clamp(vis, 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private readonly int _uvTransform, _viewPos, _ambient, _sunDirection, _sunColor, _pointCount,
        _pointPosition, _pointColor, _pointRange, _fogMode, _fogColor, _fogParams, _unlit;
    private readonly Vector3[] _pointPositions = new Vector3[MaxPointLights];
    private readonly Vector3[] _pointColors = new Vector3[MaxPointLights];
    private readonly float[] _pointRanges = new float[MaxPointLights];
    private int _lastUnlit = -1;
    private Vector4 _lastUv = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the lit shader did not compile (see the raylib log)");
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        }
        _uvTransform = Loc("uvTransform");
        _viewPos = Loc("viewPos");
        _ambient = Loc("ambient");
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _pointCount = Loc("pointCount");
        _pointPosition = Loc("pointPosition");
        _pointColor = Loc("pointColor");
        _pointRange = Loc("pointRange");
        _fogMode = Loc("fogMode");
        _fogColor = Loc("fogColor");
        _fogParams = Loc("fogParams");
        _unlit = Loc("unlit");
    }

    public Shader Shader { get; }

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Per-camera state: eye, ambient, sun, point lights, fog. Positions and directions in raylib space.</summary>
    public void SetFrame(Vector3 eye, SceneSettings settings, Vector3 sunDirection, Vector3 sunColor, int pointCount)
    {
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, Rgb(settings.AmbientLight), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _pointCount, pointCount, ShaderUniformDataType.Int);
        if (pointCount > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPosition, _pointPositions, ShaderUniformDataType.Vec3, pointCount);
            Raylib.SetShaderValueV(Shader, _pointColor, _pointColors, ShaderUniformDataType.Vec3, pointCount);
            Raylib.SetShaderValueV(Shader, _pointRange, _pointRanges, ShaderUniformDataType.Float, pointCount);
        }
        int mode = !settings.Fog ? 0 : settings.FogMode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        Raylib.SetShaderValue(Shader, _fogMode, mode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _fogColor, Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, new Vector4(settings.FogDensity, settings.FogStart, settings.FogEnd, 0f), ShaderUniformDataType.Vec4);
    }

    /// <summary>Stages point light i for the next <see cref="SetFrame"/>.</summary>
    public void StagePointLight(int i, Vector3 position, Vector3 color, float range)
    {
        _pointPositions[i] = position;
        _pointColors[i] = color;
        _pointRanges[i] = Math.Max(range, 0.001f);
    }

    /// <summary>Per-draw state; skips the upload when unchanged.</summary>
    public void SetSurface(Vector2 uvScale, Vector2 uvOffset, Shading shading)
    {
        var uv = new Vector4(uvScale, uvOffset.X, uvOffset.Y);
        if (uv != _lastUv)
        {
            _lastUv = uv;
            Raylib.SetShaderValue(Shader, _uvTransform, uv, ShaderUniformDataType.Vec4);
        }
        int u = (int)shading;
        if (u != _lastUnlit)
        {
            _lastUnlit = u;
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
        }
    }

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
