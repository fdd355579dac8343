/*
 * Renders each camera of a scene in turn, sharing one raylib material and a few reused lists and
 * buffers. Draw refreshes the static batches, then DrawCamera sets up projection, lights and view
 * volume and runs the passes in a fixed order: opaque surfaces write depth, and sky, decals,
 * translucent surfaces and particles are then tested against it. The opaque passes also collect
 * the translucent items drawn later. Bind and BindTexture rewrite the shared material just before
 * a draw. The blend and cull flags remember GPU state, so a pass that changes that state directly
 * must put it back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Render;
using Raylib_cs;
using BlendMode = Engine.Render.BlendMode;
using EColor = Engine.Core.Color;
using EMaterial = Engine.Render.Material;
using RlMaterial = Raylib_cs.Material;

namespace Desktop.Render;

/// <summary>
/// Draws the active scene's cameras in depth order with the one lit shader. Per camera: clear
/// (sky, colour, depth only or nothing), merged static geometry and other opaque meshes (skipping
/// those outside the view), decals, translucent meshes back to front, then particles as
/// camera-facing quads. Game space goes to raylib's space only through <see cref="RenderSpace"/>.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// Quads per buffer; QuadBuffer.Add ignores any beyond it. 2048 quads are 8192 vertices, while
    /// QuadBuffer's 16-bit indices reach 65536 vertices, or 16384 quads, before they wrap.
    /// </summary>
    private const int QuadCapacity = 2048;
    private const int CullFront = 0, CullBack = 1;
    /// <summary>Meshes with a coarse version use it below this radius on screen (pixels).</summary>
    private const float CoarseBelowPixels = 12f;

    private readonly LitShader _shader = new();
    private readonly GpuMeshes _meshes = new();
    private readonly DynamicBatches _dynamic = new();
    private readonly Occluders _occluders = new();
    /// <summary>
    /// Shared by all mesh and quad draws: BindTexture overwrites its texture, colour and shader, so
    /// its contents hold only until the next bind.
    /// </summary>
    private RlMaterial _material;
    /// <summary>
    /// One buffer per texture and blend mode, since a draw call can use only one of each. Buffers
    /// are made on first use and kept until Dispose.
    /// </summary>
    private readonly Dictionary<(TextureData, BlendMode), QuadBuffer> _particleBuffers = new();
    private readonly Dictionary<TextureData, QuadBuffer> _decalBuffers = new(ReferenceEqualityComparer.Instance);
    private readonly TextureData _softDisc = BuiltInArt.SoftDisc();
    private readonly TextureData _bulletMark = BuiltInArt.BulletMark();
    private readonly MeshData _skyMesh = BuiltInArt.SkySphere();
    private readonly TextureData _skyTexture = new("sky", 1, 64, new byte[64 * 4]);
    /// <summary>
    /// Colours last painted into _skyTexture, so DrawSky can tell when it is out of date.
    /// </summary>
    private EColor _skyZenith = EColor.Clear, _skyHorizon = EColor.Clear;
    private readonly List<Camera> _cameras = new();
    private readonly List<Translucent> _translucent = new();
    /// <summary>
    /// Scratch for SetLights, sorted by _pointScores with the best first. In the arrays below, slot
    /// i is staged light i and bit i of a light mask, so MaxPointLights must not exceed the 32 bits
    /// of an int.
    /// </summary>
    private readonly Light?[] _points = new Light?[LitShader.MaxPointLights];
    private readonly float[] _pointScores = new float[LitShader.MaxPointLights];
    private readonly Vector3[] _pointCentres = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointReach = new float[LitShader.MaxPointLights];
    private readonly int[] _pointLayers = new int[LitShader.MaxPointLights];
    private int _pointCount;
    /// <summary>
    /// _opaquePass lets BindTexture choose unblended drawing. The other two mirror GPU state so
    /// repeated changes can be skipped; false matches raylib's starting state, with blending and
    /// culling on.
    /// </summary>
    private bool _opaquePass, _blendOff, _cullOff;
    private readonly List<(float Distance, StaticBatch Batch)> _nearFirst = new();

    /// <summary>
    /// Needs an open raylib window, because the default material lives in its GL context.
    /// </summary>
    public SceneRenderer(GpuTextures textures)
    {
        Textures = textures;
        _material = Raylib.LoadMaterialDefault();
        if (!DepthClear.Available) Console.Error.WriteLine("warning: glClear not found; the weapon camera cannot clear depth");
    }

    public GpuTextures Textures { get; }

    /// <summary>Compiles every shader variant (see <see cref="LitShader"/>); returns how many.</summary>
    public int CompileAllShaders() => _shader.CompileAll();

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(Runtime runtime)
    {
        var world = RenderWorld.Of(runtime);
        world.Batches.Refresh();
        world.CamerasInOrder(_cameras);
        DrawCalls = 0;
        // Guards the division: height 0 gives aspect 1, while 1920 by 1080 gives about 1.78.
        float aspect = runtime.Screen.Height > 0 ? (float)runtime.Screen.Width / runtime.Screen.Height : 1f;
        // With no camera, nothing else here would clear the previous picture.
        if (_cameras.Count == 0) DepthClear.WithColor(Raylib_cs.Color.Black);
        foreach (var cam in _cameras) DrawCamera(runtime.Scene.Settings, world, cam, aspect, runtime.Screen.Height);
        _meshes.EndFrame();
        _dynamic.EndFrame();
    }

    private void DrawCamera(SceneSettings settings, RenderWorld world, Camera cam, float aspect, int screenHeight)
    {
        // Any other mode leaves colour and depth as the previous camera left them. Clearing depth
        // alone lets this camera draw over the earlier picture without being hidden by it.
        switch (cam.Clear)
        {
            case CameraClear.Sky:
            case CameraClear.Color:
                DepthClear.WithColor(ToRl(cam.Background));
                break;
            case CameraClear.Depth:
                DepthClear.Run();
                break;
        }
        Begin3D(cam, aspect);
        Rlgl.SetCullFace(CullFront); // game fronts wind clockwise on screen; see RenderSpace
        SetLights(settings, world, cam);
        var view = ViewVolume.Of(cam, aspect, screenHeight);

        // Emptied per camera, because the stored distances are measured from that camera's eye.
        _translucent.Clear();
        _opaquePass = true;
        DrawBatches(world, cam, view);
        // Must come before DrawMeshes, which asks _occluders.Hide about its opaque meshes.
        _occluders.Prepare(world, cam, Textures, view);
        DrawMeshes(world, cam, view);
        // A cut-out drawn last leaves culling off. The passes below switch culling through Rlgl
        // directly and end with it on, so _cullOff has to agree before they start.
        UseCulling(true);
        if (cam.Clear == CameraClear.Sky) DrawSky(cam, settings);
        _opaquePass = false;
        // Blending stays on from here: with _opaquePass false, each later BindTexture asks for it
        // too. The camera therefore ends with blending on, even if it drew only opaque surfaces.
        UseBlending(true);
        DrawDecals(world, cam);
        DrawTranslucent();
        DrawParticles(world, cam);

        // These settings outlive EndMode3D, so they are put back for whatever raylib draws next.
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Does the work of BeginMode3D with the camera's own clip distances. EndMode3D pops the
    /// projection pushed here, so the two must stay paired.
    /// </summary>
    private static void Begin3D(Camera cam, float aspect)
    {
        // Flushes queued vertices, which would otherwise be drawn with the new matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A frustum needs 0 < near < far: if both are 0, near becomes 0.001 and far 0.011.
        double near = Math.Max(cam.NearClip, 0.001), far = Math.Max(cam.FarClip, near + 0.01);
        // FieldOfView is the full vertical angle in degrees, so this factor gives half of it in
        // radians. With 60 degrees and near 0.1, top is 0.1 * tan(30°), about 0.058, and an aspect
        // of 2 doubles that for right.
        double top = near * Math.Tan(cam.FieldOfView * Math.PI / 360.0), right = top * aspect;
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var eye = RenderSpace.Point(cam.Transform.Position);
        var view = Raymath.MatrixLookAt(eye, eye + RenderSpace.Direction(cam.Transform.Forward), RenderSpace.Direction(cam.Transform.Up));
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
    }

    /// <summary>The brightest directional light, and the point lights that matter most to this view.</summary>
    private void SetLights(SceneSettings settings, RenderWorld world, Camera cam)
    {
        Light? sun = null;
        float sunPower = 0f;
        int count = 0;
        var eye = cam.Transform.Position;
        for (int i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            if (l.Kind == LightKind.Directional)
            {
                // Intensity 2 with colour (1, 1, 0.5) scores 5. The first directional light is
                // taken whatever its power, and a later equal one does not replace it.
                float power = l.Intensity * (l.Color.R + l.Color.G + l.Color.B);
                if (sun is null || power > sunPower) { sun = l; sunPower = power; }
                continue;
            }
            if (l.Intensity <= 0f || l.Range <= 0f) continue;
            // Nearest edge of the light's reach first; keep the best few, sorted by insertion.
            float score = Vector3.Distance(l.Transform.Position, eye) - l.Range;
            // With room left, the search starts at a new last slot; when full, it starts one past
            // the end, and whatever would move there is dropped. With three slots scoring 1, 3, 5
            // and a new 2, the 5 is lost, 3 moves up and the new light takes the middle slot. A
            // light worse than a full list is not stored, and ties keep the earlier light ahead.
            int at = count < _points.Length ? count++ : _points.Length;
            while (at > 0 && _pointScores[at - 1] > score)
            {
                if (at < _points.Length) { _points[at] = _points[at - 1]; _pointScores[at] = _pointScores[at - 1]; }
                at--;
            }
            if (at < _points.Length) { _points[at] = l; _pointScores[at] = score; }
        }
        // The shader gets positions in raylib space, but _pointCentres stays in game space because
        // the reach tests compare it with game-space bounds.
        for (int i = 0; i < count; i++)
        {
            var l = _points[i]!;
            _pointCentres[i] = l.Transform.Position;
            _pointReach[i] = l.Range;
            _pointLayers[i] = l.CullingMask;
            _shader.StagePointLight(i, RenderSpace.Point(l.Transform.Position), LitShader.Rgb(l.Color) * l.Intensity, l.Range);
        }
        _pointCount = count;
        // Without a directional light the sun's colour is black, and straight down merely serves
        // as a valid unit direction.
        var sunDir = sun is null ? -Vector3.UnitY : RenderSpace.Direction(sun.Transform.Forward);
        var sunColor = sun is null ? Vector3.Zero : LitShader.Rgb(sun.Color) * sun.Intensity;
        _shader.SetFrame(RenderSpace.Point(eye), settings, sunDir, sunColor, count);
        // Drops the references so this array keeps no light alive between frames; the reach tests
        // use the copied values.
        Array.Clear(_points);
    }

    /// <summary>
    /// Which staged point lights can reach a box in game world space on this layer (bit i = light
    /// i): a merged batch's bounds are much tighter than its bounding sphere, so fewer lights are
    /// computed for its pixels (a light adds exactly nothing beyond its range).
    /// </summary>
    private int LightsReachingBox(Vector3 min, Vector3 max, int layer)
    {
        int mask = 0;
        for (int i = 0; i < _pointCount; i++)
        {
            if ((_pointLayers[i] & (1 << layer)) == 0) continue;
            float reach = _pointReach[i];
            // Clamping gives the box's closest point to the light, or the light's own position if
            // it is inside. A light at x = 5 with range 4 and a box ending at x = 2 are 3 apart,
            // and 9 < 16 sets the bit.
            var nearest = Vector3.Clamp(_pointCentres[i], min, max);
            if (Vector3.DistanceSquared(nearest, _pointCentres[i]) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Which staged point lights can reach a sphere on this layer (bit i = light i).</summary>
    private int LightsReaching(Vector3 centre, float radius, int layer)
    {
        int mask = 0;
        for (int i = 0; i < _pointCount; i++)
        {
            if ((_pointLayers[i] & (1 << layer)) == 0) continue;
            // Adding the radius reduces two spheres to a point test: range 4 and radius 1 touch
            // when the centres are less than 5 apart.
            float reach = _pointReach[i] + radius;
            if (Vector3.DistanceSquared(centre, _pointCentres[i]) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    private void DrawSky(Camera cam, SceneSettings settings)
    {
        var zenith = cam.Background;
        // With fog on, the horizon takes the fog's colour so that fogged distant geometry fades
        // into the sky.
        var horizon = settings.Fog ? settings.FogColor : EColor.Lerp(cam.Background, EColor.White, 0.55f);
        if (zenith != _skyZenith || horizon != _skyHorizon)
        {
            BuiltInArt.PaintSky(_skyTexture, zenith, horizon);
            _skyZenith = zenith;
            _skyHorizon = horizon;
        }
        // Half the far distance up to 500, but at least four times the near distance: far 200
        // gives 100, far 5000 gives 500.
        float radius = Math.Max(cam.NearClip * 4f, Math.Min(cam.FarClip * 0.5f, 500f));
        // Centred on the eye, so moving never brings the sky closer. Point has already mirrored
        // the position, so only the transpose to raylib's layout remains.
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(RenderSpace.Point(cam.Transform.Position)));
        // Drawn after the opaque scene on the far plane (the shader pins it there): depth-tested
        // but not written, it shades only the pixels nothing else covered.
        Rlgl.DisableDepthMask();
        // The camera is inside the sphere and sees the inner side of its faces.
        Rlgl.DisableBackfaceCulling();
        BindTexture(_skyTexture, EColor.White, Vector2.One, Vector2.Zero, Shading.Sky, 0, mipmaps: false);
        foreach (var part in _meshes.Get(_skyMesh).Parts) Draw(part, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawBatches(RenderWorld world, Camera cam, in ViewVolume view)
    {
        // Nearest first, so the depth test rejects hidden fragments before they are shaded.
        _nearFirst.Clear();
        var batches = world.Batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!cam.Sees(b.Layer)) continue;
            var gpu = _meshes.Get(b.Mesh);
            // Batch vertices are already in world space, so their bounds need no transform.
            if (!view.MaySee(gpu.Center, gpu.Radius)) continue;
            float d = view.DistanceSquared(gpu.Center);
            if (b.Material.IsTranslucent) _translucent.Add(new Translucent(d, null, b));
            else _nearFirst.Add((d, b));
        }
        _nearFirst.Sort(NearFirst);
        foreach (var (_, b) in _nearFirst)
        {
            var gpu = _meshes.Get(b.Mesh);
            Bind(b.Material, LightsReachingBox(gpu.Min, gpu.Max, b.Layer));
            foreach (var part in gpu.Parts) Draw(part, RenderSpace.WorldModel);
        }
    }

    private void DrawMeshes(RenderWorld world, Camera cam, in ViewVolume view)
    {
        for (int i = 0; i < world.Meshes.Count; i++)
        {
            var r = world.Meshes[i];
            // Batched renderers were handled by DrawBatches and would be drawn twice here.
            if (r.Mesh is null || StaticBatcher.IsBatched(r) || !cam.Sees(r.Owner.Layer)) continue;
            var gpu = _meshes.Get(r.Mesh);
            var m = r.Transform.LocalToWorld;
            var center = Vector3.Transform(gpu.Center, m);
            // The radius is in mesh units, so it grows by the largest axis scale: radius 1 at
            // scale (1, 2, 3) is tested as 3.
            if (!view.MaySee(center, gpu.Radius * MaxScale(m))) continue;
            var material = r.SharedMaterial;
            if (material.IsTranslucent)
            {
                // Set aside before the occluder, coarse and batching steps, which therefore apply
                // to opaque meshes only.
                _translucent.Add(new Translucent(view.DistanceSquared(center), r, null));
                continue;
            }
            float radius = gpu.Radius * MaxScale(m);
            if (_occluders.Hide(r, center, radius)) continue;
            int lights = LightsReaching(center, radius, r.Owner.Layer);
            // A round part a few pixels across looks the same with a quarter of its triangles,
            // and the software driver pays for every triangle on the main thread.
            var mesh = r.Mesh;
            // A mesh whose Version is not 0 keeps its full detail. Culling and lights were worked
            // out from the full mesh, so the swap changes only what is drawn.
            if (mesh.Coarse is { } coarse && mesh.Version == 0 && view.PixelRadius(center, radius) < CoarseBelowPixels) mesh = coarse;
            if (DynamicBatches.Fits(mesh))
            {
                // The light mask goes along because a group is drawn with a single bind, and so
                // with one material and one mask.
                _dynamic.Add(mesh, material, m, lights);
                continue;
            }
            Bind(material, lights);
            var model = RenderSpace.Model(m);
            foreach (var part in _meshes.Get(mesh).Parts) Draw(part, model);
        }
        DrawDynamicBatches();
    }

    private void DrawDynamicBatches()
    {
        for (int g = 0; g < _dynamic.Count; g++)
        {
            var group = _dynamic[g];
            Bind(group.Material, group.LightMask);
            if (group.Members.Count == 1)
            {
                // A lone mesh is drawn from its own GPU copy with its own matrix, which spares
                // filling a batch.
                var (mesh, m) = group.Members[0];
                var model = RenderSpace.Model(m);
                foreach (var part in _meshes.Get(mesh).Parts) Draw(part, model);
                continue;
            }
            // Fill advances first past the members it packed, so the loop has no step of its own
            // and would not end if Fill took none. The packed vertices are drawn as world-space
            // ones, hence WorldModel.
            for (int first = 0; first < group.Members.Count;) Draw(_dynamic.Fill(group, ref first), RenderSpace.WorldModel);
        }
        // The queue must be empty for the next camera, whose visible meshes and lights can differ.
        _dynamic.Clear();
    }

    private void DrawTranslucent()
    {
        if (_translucent.Count == 0) return;
        // Blending mixes with what is already on screen, so farther surfaces go first. The order
        // is by centre, for whole meshes.
        _translucent.Sort(FarFirst);
        // Depth is still tested but not written, so one translucent surface cannot block another.
        Rlgl.DisableDepthMask();
        foreach (var t in _translucent)
        {
            var material = t.Renderer?.SharedMaterial ?? t.Batch!.Material;
            SetBlend(material.Blend);
            // -1 has every bit set, which selects all staged lights without a reach test.
            Bind(material, -1);
            if (t.Renderer is { } r)
            {
                var model = RenderSpace.Model(r.Transform.LocalToWorld);
                foreach (var part in _meshes.Get(r.Mesh!).Parts) Draw(part, model);
            }
            else
            {
                foreach (var part in _meshes.Get(t.Batch!.Mesh).Parts) Draw(part, RenderSpace.WorldModel);
            }
        }
        SetBlend(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void DrawDecals(RenderWorld world, Camera cam)
    {
        if (world.Decals.Count == 0) return;
        foreach (var b in _decalBuffers.Values) b.Clear();
        for (int i = 0; i < world.Decals.Count; i++)
        {
            var d = world.Decals[i];
            if (!cam.Sees(d.Owner.Layer)) continue;
            var material = d.SharedMaterial;
            var texture = material.Texture ?? _bulletMark;
            if (!_decalBuffers.TryGetValue(texture, out var buffer)) _decalBuffers[texture] = buffer = new QuadBuffer(QuadCapacity);
            var m = d.Transform.LocalToWorld;
            var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, m));
            // A decal is a unit square in its local XZ plane facing +Y, so its transform's scale
            // sets its size.
            buffer.Add(
                Vector3.Transform(new Vector3(-0.5f, 0f, -0.5f), m),
                Vector3.Transform(new Vector3(0.5f, 0f, -0.5f), m),
                Vector3.Transform(new Vector3(0.5f, 0f, 0.5f), m),
                Vector3.Transform(new Vector3(-0.5f, 0f, 0.5f), m),
                material.FinalColor, normal);
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var (texture, buffer) in _decalBuffers)
        {
            if (buffer.Count == 0) continue;
            // White, because each decal's colour is already in its vertices; decals of different
            // tints can then share a draw.
            BindTexture(texture, EColor.White, Vector2.One, Vector2.Zero, Shading.Lit, -1, vertexColors: true);
            buffer.Draw(_material);
            DrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderWorld world, Camera cam)
    {
        if (world.Emitters.Count == 0) return;
        // Refilled for each camera, since the quads are turned to face it.
        foreach (var b in _particleBuffers.Values) b.Clear();
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var facing = -cam.Transform.Forward;
        for (int i = 0; i < world.Emitters.Count; i++)
        {
            var e = world.Emitters[i];
            if (e.LiveCount == 0 || !cam.Sees(e.Owner.Layer)) continue;
            var material = e.SharedMaterial;
            // Any mode other than additive is drawn as alpha, so the key has just two blend
            // values.
            var key = (material.Texture ?? _softDisc, material.Blend == BlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
            if (!_particleBuffers.TryGetValue(key, out var buffer)) _particleBuffers[key] = buffer = new QuadBuffer(QuadCapacity);
            var tint = material.FinalColor;
            foreach (ref readonly var p in e.Particles)
            {
                // Half the size, as corners are offset from the centre: size 0.2 puts them 0.1
                // along right and up. Emitters with the same key share one buffer's 2048 quads, so
                // after 2000 from one emitter the next can add only 48.
                float h = e.SizeAt(p) * 0.5f;
                var r = right * h;
                var u = up * h;
                buffer.Add(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u, e.ColorAt(p) * tint, facing);
            }
        }
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var ((texture, blend), buffer) in _particleBuffers)
        {
            if (buffer.Count == 0) continue;
            SetBlend(blend);
            BindTexture(texture, EColor.White, Vector2.One, Vector2.Zero, Shading.Unlit, 0, vertexColors: true);
            buffer.Draw(_material);
            DrawCalls++;
        }
        SetBlend(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// For scene materials; sky, decals and particles call BindTexture themselves and manage
    /// culling on their own.
    /// </summary>
    private void Bind(EMaterial m, int lightMask)
    {
        bool cutout = BindTexture(m.Texture, m.FinalColor, m.TextureScale, m.TextureOffset, m.Unlit ? Shading.Unlit : Shading.Lit, lightMask);
        // Both faces of a cut-out surface: the far side of a leafy crown shows through the near side's holes.
        UseCulling(!cutout);
    }

    /// <summary>Binds a surface's texture, colour and shader; true when it is drawn as a cut-out.</summary>
    private unsafe bool BindTexture(TextureData? texture, EColor color, Vector2 uvScale, Vector2 uvOffset, Shading shading, int lightMask, bool mipmaps = true, bool vertexColors = false)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.Get(texture, mipmaps);
        // An opaque surface blends to exactly its own colour, so blending (a read of the colour
        // buffer and a mix per pixel) is skipped for it. One whose texture has transparent texels
        // is a cut-out: the opaque pass draws near first and writes depth, so a blended hole would
        // show only what was drawn before it (often the clear colour) and hide the rest; its holes
        // are discarded instead.
        bool opaque = _opaquePass && color.A >= 0.999f && shading != Shading.Sky;
        // A tint with alpha 0.5 makes opaque false even in the opaque pass, so that surface is
        // blended rather than cut out.
        bool cutout = opaque && !Textures.IsOpaque(texture);
        UseBlending(!opaque);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(color);
        _material.Shader = _shader.Prepare(uvScale, uvOffset, shading, lightMask, vertexColors, cutout);
        return cutout;
    }

    private void UseBlending(bool on)
    {
        // The flag holds "off", so it differs from on exactly when the GPU is already in the
        // wanted state. Otherwise queued vertices are flushed first, to be drawn with the old
        // setting.
        if (_blendOff != on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        _blendOff = !on;
    }

    private void UseCulling(bool on)
    {
        if (_cullOff != on) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableBackfaceCulling();
        else Rlgl.DisableBackfaceCulling();
        _cullOff = !on;
    }

    /// <summary>
    /// Uses whatever BindTexture last put in _material, so a bind must come first. The matrix must
    /// already be in raylib's transposed layout.
    /// </summary>
    private void Draw(Mesh part, Matrix4x4 model)
    {
        Raylib.DrawMesh(part, _material, model);
        DrawCalls++;
    }

    /// <summary>
    /// Sets only the blend formula; UseBlending decides whether blending happens at all.
    /// </summary>
    private static void SetBlend(BlendMode blend) =>
        Rlgl.SetBlendMode(blend == BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);

    private static float MaxScale(in Matrix4x4 m)
    {
        // Each row is where a local unit axis ends up, so its length is that axis's scale.
        // Comparing squares leaves a single root to take.
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(Math.Max(x, Math.Max(y, z)));
    }

    /// <summary>
    /// Clamping keeps out-of-range channels from spoiling the byte cast, and adding 0.5 rounds to
    /// nearest: 0.5 becomes 128 and 1 becomes 255.
    /// </summary>
    public static Raylib_cs.Color ToRl(EColor c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>
    /// Frees GPU objects, so it must run while the window is still open. Textures was handed in and
    /// is not disposed here.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in _particleBuffers.Values) b.Dispose();
        foreach (var b in _decalBuffers.Values) b.Dispose();
        _meshes.Dispose();
        _dynamic.Dispose();
        _shader.Dispose();
    }

    /// <summary>
    /// Exactly one of Renderer and Batch is set, and DrawTranslucent uses that to choose the mesh
    /// and matrix.
    /// </summary>
    private readonly record struct Translucent(float DistanceSquared, MeshRenderer? Renderer, StaticBatch? Batch);

    // Cached delegates: sorting with an IComparer would make a new delegate every frame.
    private static readonly Comparison<(float Distance, StaticBatch Batch)> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    /// <summary>
    /// The operands are swapped to sort in descending order.
    /// </summary>
    private static readonly Comparison<Translucent> FarFirst = (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
