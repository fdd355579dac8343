/*
 * Draws a fixed benchmark scene with direct raylib calls and times each frame, as a baseline to
 * hold against the engine. The constructor does the one-time work: it compiles the shader, sets
 * the uniforms, uploads meshes and textures, and lays out marks and text, so a raylib window must
 * already be open. Run then steps the smoke and calls Frame once per iteration. Frame only reads
 * the prepared data, apart from clearing a pending screenshot. Positions are turned into raylib's
 * space while being prepared, never while drawing. Dispose frees the GPU objects and ends the
 * instance's use.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop;
using Desktop.Render;
using Desktop.Scenes;
using Engine.Core;
using Engine.Mathx;
using Engine.Render;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EColor = Engine.Core.Color;
using Material = Raylib_cs.Material;
using Camera = Engine.Render.Camera;

namespace Bench;

/// <summary>
/// The render bench scene the way a careful hand-written raylib program draws it, with none of
/// the engine: every box merged into one mesh and the floor into another (2 draws), the same
/// textures, one lit shader written for exactly this scene (ambient, the sun, the two lamps,
/// linear fog; uniforms set once), the same 50 smoke particles simulated in a plain loop and
/// drawn as billboards, the 20 bullet marks as textured quads, the rifle's meshes after a depth
/// clear, and the HUD's 20 rectangles and 10 texts with DrawTexturePro and DrawTextEx. Works in
/// raylib's own right-handed space: the scene's z is negated here by hand.
/// </summary>
internal sealed class PlainRender : IDisposable
{
    /// <summary>
    /// The attribute and matrix names are the ones raylib looks up by default, so renaming one here
    /// breaks its binding. Normals take w = 0 so that translation does not move them.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient runs from 1.0 on faces pointing up to 0.6 on faces pointing down. lampRange holds 1
    /// / range², not the range: with range 10 it is 0.01, so at distance 5 the falloff is 1 - 25 *
    /// 0.01 = 0.75, then squared to 0.5625. The inversesqrt turns dot(n, d) into a cosine, and its
    /// 0.0001 avoids dividing by zero at the lamp itself. Fog visibility is 1 at fogRange.x and 0
    /// at fogRange.y.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 lampPosition[2];
        uniform vec3 lampColor[2];
        uniform float lampRange[2];
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 light = ambient * (0.8 + 0.2 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0);
            vec3 d = lampPosition[0] - fragPosition;
            float d2 = dot(d, d);
            float fall = clamp(1.0 - d2 * lampRange[0], 0.0, 1.0);
            light += lampColor[0] * (fall * fall * max(dot(n, d), 0.0) * inversesqrt(d2 + 0.0001));
            d = lampPosition[1] - fragPosition;
            d2 = dot(d, d);
            fall = clamp(1.0 - d2 * lampRange[1], 0.0, 1.0);
            light += lampColor[1] * (fall * fall * max(dot(n, d), 0.0) * inversesqrt(d2 + 0.0001));
            float vis = (fogRange.y - length(viewPos - fragPosition)) / (fogRange.y - fogRange.x);
            finalColor = vec4(mix(fogColor, base.rgb * light, clamp(vis, 0.0, 1.0)), base.a);
        }
        """;

    private readonly Shader _lit;
    /// <summary>
    /// Textures uploaded by Load, kept so that Dispose can release them.
    /// </summary>
    private readonly List<Texture2D> _textures = new();
    /// <summary>
    /// Owns the GPU meshes; _boxes, _floor and the rifle entries are struct copies of the same
    /// handles, so only this list is unloaded.
    /// </summary>
    private readonly List<Mesh> _meshes = new();
    private readonly Mesh _boxes, _floor;
    private Material _boxMaterial, _floorMaterial;
    private readonly List<(Mesh Mesh, Material Material, Matrix4x4 Model)> _rifle = new();
    private readonly Texture2D _smokeTexture, _markTexture, _fillTexture;
    /// <summary>
    /// Corners in raylib's space, already turned and placed.
    /// </summary>
    private readonly (Vector3 A, Vector3 B, Vector3 C, Vector3 D)[] _marks;
    private readonly Camera3D _camera, _weaponCamera;
    private readonly Color _sky = new(48, 77, 120, 255), _horizon = new(158, 171, 189, 255);
    private readonly Font _latin, _cjk;
    private readonly (string Text, Vector2 At, bool Cjk)[] _texts;
    private readonly Smoke _smoke = new();
    private readonly Stopwatch _clock = new();

    /// <summary>Builds the plain program's data; <paramref name="runtime"/> holds the loaded bench scene (read once, for the rifle's meshes and the lights).</summary>
    public PlainRender(Runtime runtime)
    {
        _lit = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(_lit)) throw new InvalidOperationException("the plain lit shader did not compile");
        unsafe
        {
            // DrawMesh uploads these matrices only to the locations recorded here. Locs is a
            // pointer, so the materials' copies of the shader see the same table.
            _lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(_lit, "matModel");
            _lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(_lit, "matNormal");
        }
        // Uniform values stay with the shader program, so setting them here once serves every
        // later frame.
        SetLights(runtime);

        var boxTexture = Load(RenderBenchScene.BoxTexture);
        var floorTexture = Load(Engine.Content.Assets.Shared.Texture("concrete"));
        _smokeTexture = Load(BuiltInArt.SoftDisc());
        _markTexture = Load(BuiltInArt.BulletMark());
        _fillTexture = Load(Engine.Content.Assets.Shared.Texture("health_fill"));

        _boxes = MergedBoxes(RenderBenchScene.Boxes(), 1f);
        // The slab's centre is half its thickness below zero, which puts its top at y = 0. With
        // scale 0.5 the texture repeats 40 * 0.5 = 20 times along each side.
        _floor = MergedBoxes([(new Vector3(0f, -0.05f, 18f), new Vector3(40f, 0.1f, 40f))], 0.5f);
        _boxMaterial = LitMaterial(boxTexture, Color.White);
        _floorMaterial = LitMaterial(floorTexture, Color.White);

        var (pos, euler) = RenderBenchScene.CameraPose;
        // Game cameras look along +Z. The rotation is applied in game space and only the result is
        // flipped, because the Euler angles belong to that space.
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(euler));
        var eye = Flip(pos);
        _camera = new Camera3D(eye, eye + Flip(forward), Vector3.UnitY, 60f, CameraProjection.Perspective);
        // The rifle's matrices already end in camera space, so this camera stays at the origin and
        // looks along raylib's forward axis, -Z.
        _weaponCamera = new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective);
        SetShaderValue("viewPos", eye);
        ReadRifle(runtime);

        _marks = new (Vector3, Vector3, Vector3, Vector3)[20];
        for (int d = 0; d < _marks.Length; d++)
        {
            // Two rows of ten: mark 13 lies at x = -6 + 3 * 1.3 = -2.1 and z = 2 + 0.8 = 2.8. The
            // 0.005 lifts the marks off the floor's top at y = 0 so the two surfaces do not fight
            // for depth.
            var centre = new Vector3(-6f + (d % 10) * 1.3f, 0.005f, 2f + (d / 10) * 0.8f);
            var turn = Rotations.AngleAxis(d * 41f, Vector3.UnitY);
            Vector3 Corner(float x, float z) => Flip(centre + Vector3.Transform(new Vector3(x, 0f, z) * 0.3f, turn));
            // After the flip this order runs counter-clockwise seen from above, which raylib
            // treats as the front; the reverse order would be culled.
            _marks[d] = (Corner(-0.5f, -0.5f), Corner(0.5f, -0.5f), Corner(0.5f, 0.5f), Corner(-0.5f, 0.5f));
        }

        var lines = RenderBenchScene.HudLines;
        // One CJK character sends the whole line to the CJK font, so that font's character set
        // must also include the line's Latin letters.
        string latinChars = string.Concat(lines.Where(l => !l.Any(c => FontLocator.IsCjk(c))));
        string cjkChars = string.Concat(lines.Where(l => l.Any(c => FontLocator.IsCjk(c))));
        _latin = LoadFont(FontLocator.Latin(), latinChars);
        _cjk = LoadFont(FontLocator.Cjk(), cjkChars);
        _texts = new (string, Vector2, bool)[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            bool cjk = lines[i].Any(c => FontLocator.IsCjk(c));
            // Size 22 and spacing 0 must match the DrawTextEx call in Frame, or the right edges no
            // longer line up at x = 1260.
            var size = Raylib.MeasureTextEx(cjk ? _cjk : _latin, lines[i], 22f, 0f);
            _texts[i] = (lines[i], new Vector2(1260f - size.X, 20f + i * 32f), cjk);
        }
    }

    /// <summary>When set, the next frame is also written to this PNG (then cleared).</summary>
    public string? Screenshot { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames and adds each one's time (ms, end of frame to end of frame) to <paramref name="into"/>.</summary>
    public void Run(int frames, List<double>? into)
    {
        // Each interval starts where the previous one ended, so the smoke update and EndDrawing
        // are both counted. A null list runs the frames without recording them.
        _clock.Restart();
        double last = 0;
        for (int f = 0; f < frames; f++)
        {
            // The cap keeps one long stall from ageing the smoke by more than 0.25 s in a single
            // step.
            _smoke.Update(Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f));
            Frame();
            double now = _clock.Elapsed.TotalMilliseconds;
            into?.Add(now - last);
            last = now;
        }
    }

    private void Frame()
    {
        Raylib.BeginDrawing();
        // Colour, depth and stencil in one glClear, as ours does (see DepthClear: far cheaper on
        // software GL than raylib's colour and depth).
        DepthClear.WithColor(_sky);
        // Drawn before the 3D pass, where depth testing is off, so the gradient stays behind
        // everything that follows.
        Raylib.DrawRectangleGradientV(0, 0, 1280, 400, _sky, _horizon);
        Raylib.BeginMode3D(_camera);
        Raylib.DrawMesh(_boxes, _boxMaterial, Matrix4x4.Identity);
        Raylib.DrawMesh(_floor, _floorMaterial, Matrix4x4.Identity);
        Rlgl.DisableDepthMask();
        // These quads go through raylib's batch and its default shader, so the marks get neither
        // the lamps nor the fog of the lit meshes.
        Rlgl.SetTexture(_markTexture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var (a, b, c, d) in _marks)
        {
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        _smoke.Draw(_camera, _smokeTexture);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        // Dropping the world's depth lets the rifle cover scenery that is nearer than it. This has
        // to follow EndMode3D, which flushes the batched marks and smoke while the world's depth
        // is still there to test against.
        DepthClear.Run();
        Raylib.BeginMode3D(_weaponCamera);
        foreach (var (mesh, material, model) in _rifle) Raylib.DrawMesh(mesh, material, model);
        Raylib.EndMode3D();

        var source = new Rectangle(0, 0, _fillTexture.Width, _fillTexture.Height);
        for (int i = 0; i < 20; i++)
        {
            // Bars are 40 wide with a gap of 6, so the last one spans x = 894 to 934, and all sit
            // 20 above the bottom of a 720-high screen.
            var area = new Rectangle(20f + i * 46f, 720f - 20f - 24f, 40f, 24f);
            var tint = new Color((byte)((0.2f + 0.04f * i) * 255f), (byte)204, (byte)102, (byte)217);
            // Textured and plain bars alternate, so the texture changes at every bar and raylib's
            // batch needs a new draw call each time.
            if (i % 2 == 0) Raylib.DrawTexturePro(_fillTexture, source, area, Vector2.Zero, 0f, tint);
            else Raylib.DrawRectangleRec(area, tint);
        }
        foreach (var (text, at, cjk) in _texts) Raylib.DrawTextEx(cjk ? _cjk : _latin, text, at, 22f, 0f, Color.White);
        // The capture comes after all drawing and before EndDrawing swaps the buffers. Writing the
        // PNG counts towards this frame's time.
        if (Screenshot is { } path)
        {
            Desktop.Automation.Screenshot.Write(path);
            Screenshot = null;
        }
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Needs _lit to be loaded. If there are several directional lights the last one wins; of the
    /// other lights, the first two fill the lamp slots and the rest are ignored.
    /// </summary>
    private void SetLights(Runtime runtime)
    {
        var settings = runtime.Scene.Settings;
        var world = RenderWorld.Of(runtime);
        var lampPositions = new Vector3[2];
        var lampColors = new Vector3[2];
        var lampRanges = new float[2];
        int lamps = 0;
        for (int i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            var color = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (l.Kind == LightKind.Directional)
            {
                SetShaderValue("sunDirection", Flip(l.Transform.Forward));
                SetShaderValue("sunColor", color);
            }
            else if (lamps < 2)
            {
                lampPositions[lamps] = Flip(l.Transform.Position);
                lampColors[lamps] = color;
                // Stored inverted and squared so the shader can compare it with a squared distance
                // without a root or a division.
                lampRanges[lamps] = 1f / (l.Range * l.Range);
                lamps++;
            }
        }
        // Both slots are always sent; one without a lamp keeps a black colour and so adds no
        // light.
        Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "lampPosition"), lampPositions, ShaderUniformDataType.Vec3, 2);
        Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "lampColor"), lampColors, ShaderUniformDataType.Vec3, 2);
        Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "lampRange"), lampRanges, ShaderUniformDataType.Float, 2);
        SetShaderValue("ambient", new Vector3(settings.AmbientLight.R, settings.AmbientLight.G, settings.AmbientLight.B));
        SetShaderValue("fogColor", new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B));
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "fogRange"), new Vector2(settings.FogStart, settings.FogEnd), ShaderUniformDataType.Vec2);
    }

    private void SetShaderValue(string name, Vector3 value) =>
        Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, name), value, ShaderUniformDataType.Vec3);

    /// <summary>The rifle's meshes as they hang in front of the weapon camera, converted to raylib's space once.</summary>
    private void ReadRifle(Runtime runtime)
    {
        var world = RenderWorld.Of(runtime);
        Camera? weaponCamera = null;
        // Picks the camera that clears only depth; if several do, the last is used.
        for (int i = 0; i < world.Cameras.Count; i++)
            if (world.Cameras[i].Clear == CameraClear.Depth) weaponCamera = world.Cameras[i];
        if (weaponCamera is null) throw new InvalidOperationException("the bench scene has no weapon camera");
        Matrix4x4.Invert(weaponCamera.Transform.LocalToWorld, out var toCamera);
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        for (int i = 0; i < world.Meshes.Count; i++)
        {
            var r = world.Meshes[i];
            // Only enabled renderers on the weapon layer that have a mesh belong to the rifle.
            if (r.Mesh is null || !r.IsActiveAndEnabled || r.Owner.Layer != Showroom.WeaponLayer) continue;
            var mesh = Upload(r.Mesh);
            var m = r.SharedMaterial;
            // The shared white texture is not added to _textures, so Dispose leaves it alone.
            var texture = m.Texture is null ? GpuTextures.White : Load(m.Texture);
            // Reads left to right, for row vectors: undo the flip made by Upload, go to world, go
            // to the camera, then flip again. A point 2 in front of the game's camera thus ends at
            // z = -2. The two mirrors cancel, so the winding survives. The transpose puts the
            // translation in the last column, where raylib expects it.
            var model = Matrix4x4.Transpose(mirror * r.Transform.LocalToWorld * toCamera * mirror);
            _rifle.Add((mesh, LitMaterial(texture, SceneRenderer.ToRl(m.FinalColor)), model));
        }
    }

    private Material LitMaterial(Texture2D texture, Color color)
    {
        // Each call allocates its own map array, so setting a texture or colour here does not
        // affect other materials.
        var material = Raylib.LoadMaterialDefault();
        material.Shader = _lit;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        }
        return material;
    }

    /// <summary>raylib's unit cube, scaled and placed once per box, all in one mesh.</summary>
    private Mesh MergedBoxes(IEnumerable<(Vector3 Centre, Vector3 Size)> boxes, float uvScale)
    {
        var list = boxes.ToList();
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        // The arrays are copied to managed memory because UnloadMesh frees the native ones just
        // below.
        var cubePositions = cube.VerticesAs<Vector3>().ToArray();
        var cubeNormals = cube.NormalsAs<Vector3>().ToArray();
        var cubeUvs = cube.TexCoordsAs<Vector2>().ToArray();
        var cubeIndices = cube.IndicesAs<ushort>().ToArray();
        Raylib.UnloadMesh(cube);
        int nv = cubePositions.Length, ni = cubeIndices.Length;
        var mesh = new Mesh(nv * list.Count, ni / 3 * list.Count);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int b = 0; b < list.Count; b++)
        {
            var centre = Flip(list[b].Centre);
            for (int v = 0; v < nv; v++)
            {
                // Only the centre is flipped: the cube is symmetric about its origin, so its own
                // vertices, normals and winding already suit raylib's space.
                pos[b * nv + v] = cubePositions[v] * list[b].Size + centre;
                nrm[b * nv + v] = cubeNormals[v];
                // The game's boxes repeat their texture once per metre of each face.
                var n = cubeNormals[v];
                var size = list[b].Size;
                // The normal's axis selects the two dimensions the face spans. A 2 x 1 x 3 box has
                // X faces of 3 by 1, so at scale 0.5 their texture repeats 1.5 by 0.5 times.
                var face = n.X != 0f ? new Vector2(size.Z, size.Y) : n.Y != 0f ? new Vector2(size.X, size.Z) : new Vector2(size.X, size.Y);
                uv[b * nv + v] = cubeUvs[v] * face * uvScale;
            }
            // Each box's indices are shifted past the vertices of the boxes before it. They are
            // 16-bit, so a merged mesh must stay within 65,536 vertices.
            for (int k = 0; k < ni; k++) idx[b * ni + k] = (ushort)(b * nv + cubeIndices[k]);
        }
        // The upload writes the GPU handles into the struct, so it must come before the copies
        // that are stored and returned.
        Raylib.UploadMesh(ref mesh, false);
        _meshes.Add(mesh);
        return mesh;
    }

    /// <summary>A game mesh in raylib's space: z negated, so each triangle's order is reversed to keep its front.</summary>
    private Mesh Upload(MeshData data)
    {
        // Normals and Uvs need an entry for each position, and indices must fit in 16 bits.
        var mesh = new Mesh(data.Positions.Length, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nrm = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int v = 0; v < data.Positions.Length; v++)
        {
            pos[v] = Flip(data.Positions[v]);
            nrm[v] = Flip(data.Normals[v]);
            // Turns the v axis over: 0.25 becomes 0.75.
            uv[v] = new Vector2(data.Uvs[v].X, 1f - data.Uvs[v].Y);
        }
        for (int t = 0; t < data.Indices.Length; t += 3)
        {
            // Swapping the last two indices turns triangle (0, 1, 2) into (0, 2, 1), undoing the
            // reversal of winding caused by the negated z.
            idx[t] = (ushort)data.Indices[t];
            idx[t + 1] = (ushort)data.Indices[t + 2];
            idx[t + 2] = (ushort)data.Indices[t + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        _meshes.Add(mesh);
        return mesh;
    }

    private Texture2D Load(TextureData data)
    {
        // With its mipmaps made on the CPU, as the game's textures are (see TextureUpload).
        var texture = TextureUpload.Load(data, mipmaps: true);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        // Box coordinates run past 1 to tile the texture, which works only with repeat wrapping.
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        _textures.Add(texture);
        return texture;
    }

    private static Font LoadFont(string? path, string chars)
    {
        if (path is null) return Raylib.GetFontDefault();
        // Runes keep a surrogate pair together as one code point, and Distinct gives one glyph per
        // character: "hello" yields four.
        int[] codepoints = chars.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        return Raylib.LoadFontEx(path, 22, codepoints, codepoints.Length);
    }

    /// <summary>
    /// Serves points and directions alike, and applying it twice gives back the input.
    /// </summary>
    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Must run while the raylib window is still open, since unloading needs its GL context.
    /// raylib's UnloadFont skips the default font, which LoadFont returns when there is no path.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadFont(_latin);
        Raylib.UnloadFont(_cjk);
    }

    /// <summary>The smoke stream: 50 particles rising from one point in a 25 degree cone, growing and fading over 1.5 s.</summary>
    private sealed class Smoke
    {
        private const int Count = 50;
        private const float Lifetime = 1.5f, Speed = 1.5f, Rate = 80f;
        /// <summary>
        /// Already in raylib's space: it reaches DrawBillboard without a Flip.
        /// </summary>
        private static readonly Vector3 Origin = new(-1.5f, 0.3f, -1.5f);
        private static readonly EColor Start = new(0.5f, 0.5f, 0.52f, 0.7f), End = new(0.75f, 0.75f, 0.78f, 0f);
        private readonly Vector3[] _position = new Vector3[Count];
        private readonly Vector3[] _velocity = new Vector3[Count];
        private readonly float[] _age = new float[Count];
        /// <summary>
        /// The fixed seed gives each run the same sequence of directions.
        /// </summary>
        private readonly Random _random = new(5);
        /// <summary>
        /// Live particles fill slots 0 to _live - 1 without gaps; slots beyond that hold stale
        /// data.
        /// </summary>
        private int _live;
        /// <summary>
        /// Fraction of a particle still owed, carried from one update to the next.
        /// </summary>
        private float _due;

        /// <summary>
        /// Starts at full count, with every particle at the origin and age 0.
        /// </summary>
        public Smoke()
        {
            while (_live < Count) Spawn();
        }

        public void Update(float dt)
        {
            for (int i = 0; i < _live; i++)
            {
                _age[i] += dt;
                if (_age[i] >= Lifetime)
                {
                    // The last live particle fills the freed slot, and i steps back so that it is
                    // also updated in this pass. If slot 10 of 50 expires, slot 49 moves into 10
                    // and 10 is visited again.
                    _live--;
                    _position[i] = _position[_live]; _velocity[i] = _velocity[_live]; _age[i] = _age[_live];
                    i--;
                    continue;
                }
                _position[i] += _velocity[i] * dt;
            }
            // A step of 0.02 s owes 1.6 particles: one spawns and 0.6 carries over, so the next
            // step reaches 2.2 and spawns two.
            for (_due += Rate * dt; _due >= 1f && _live < Count; _due -= 1f) Spawn();
            // Forgets the debt while the pool is full; otherwise it would build up and be released
            // as a burst once slots come free.
            if (_live == Count) _due = 0f;
        }

        public void Draw(Camera3D camera, Texture2D texture)
        {
            for (int i = 0; i < _live; i++)
            {
                // Stays below 1 because Update removes particles that reach Lifetime. The size
                // grows from 0.4 towards 1.2, and is 0.8 at half life.
                float t = _age[i] / Lifetime;
                var c = EColor.Lerp(Start, End, t);
                Raylib.DrawBillboard(camera, texture, _position[i], 0.4f + 0.8f * t, SceneRenderer.ToRl(c));
            }
        }

        /// <summary>
        /// The caller must make sure that _live is below Count, since the new particle is written
        /// to slot _live.
        /// </summary>
        private void Spawn()
        {
            float angle = (float)_random.NextDouble() * MathF.Tau;
            float tilt = (float)_random.NextDouble() * 25f * MathF.PI / 180f;
            // A unit vector tilted at most 25 degrees from straight up, so all particles move at
            // the same speed.
            var dir = new Vector3(MathF.Cos(angle) * MathF.Sin(tilt), MathF.Cos(tilt), MathF.Sin(angle) * MathF.Sin(tilt));
            _position[_live] = Origin;
            _velocity[_live] = dir * Speed;
            _age[_live] = 0f;
            _live++;
        }
    }
}
