using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using Color = Engine.Color;
using Transform = Engine.Transform;

namespace Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: walks the loaded scenes once, gathers every visible mesh renderer into one
/// batch per mesh (opaque, or fading and sorted), has each batch's copies written pre-placed into shared vertex
/// streams (<see cref="BatchWriter"/>) and draws each stream in one call with the fitting mesh shader; then blob
/// shadows on the ground, the fading units, and the particles last. It uses the engine camera's own view and
/// projection, so what the engine computes (screen points, rays, frustum tests) matches the picture exactly.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Parts whose radius on screen is under this many pixels are not drawn.</summary>
    private const float MinPixelRadius = 1.5f;

    /// <summary>Blob shadows whose radius on screen is under this many pixels are left out.</summary>
    private const float MinShadowPixelRadius = 7f;

    /// <summary>Rounded parts smaller than this on screen use the low level of detail.</summary>
    private const float LowDetailPixelRadius = 24f;

    /// <summary>Meshes reaching further than this from their centre get their fog per pixel rather than per vertex.</summary>
    private const float LargeMeshRadius = 5f;

    private static readonly Color DefaultFog = new(0.70f, 0.80f, 0.90f);
    private static readonly Comparison<MeshBatch> NearestFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    private readonly LitShader _parts;
    private readonly LitShader _surfaces;
    private readonly LitShader _shadowShader;
    private readonly MeshCache _meshes = new();
    private readonly ParticlePainter _particles = new();
    private readonly Dictionary<(int Mesh, float Checker), MeshBatch> _opaqueIndex = new();
    private readonly Dictionary<int, MeshBatch> _fadingIndex = new();
    private readonly List<MeshBatch> _opaque = new();

    /// <summary>Opaque batches without a check pattern by mesh index, the common case, found without hashing.</summary>
    private readonly List<MeshBatch?> _plainOpaque = new();
    private readonly List<MeshBatch> _fading = new();
    private readonly MeshBatch _shadows;
    private readonly BatchWriter _writer;
    private readonly BackgroundJob _collector;
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>
    /// Renderers seen this frame per mesh index, in view or not (and blob shadows apart): batches keep room for all
    /// of them, so their storage grows when more renderers appear, not each time more of them come into view.
    /// </summary>
    private int[] _population = new int[64];
    private int _shadowPopulation;

    private Camera? _camera;
    private Light? _light;
    private Fog? _fog;
    private Vector3 _camPos;
    private Vector3 _camForward;
    private float _pixelsPerUnitAtOne;

    public SceneRenderer()
    {
        _parts = new LitShader(LitShaderKind.Parts);
        _surfaces = new LitShader(LitShaderKind.Surfaces);
        _shadowShader = new LitShader(LitShaderKind.Shadows);
        _shadows = new MeshBatch(_meshes.ShadowDisc, 0f);
        _writer = new BatchWriter(_meshes);
        _collector = new BackgroundJob(_particles.Collect, "Particle sorter");
    }

    /// <summary>The fog colour of the last frame, which is also the sky.</summary>
    public Color Background { get; private set; } = DefaultFog;

    /// <summary>
    /// Walks the loaded scenes once: finds the light, the fog (and so the sky colour) and, when there is a camera,
    /// gathers what it sees. Call before clearing the frame.
    /// </summary>
    public void Gather(World world, Camera? camera, int height, ref FrameStats stats)
    {
        var start = Stopwatch.GetTimestamp();
        _light = null;
        _fog = null;
        ClearLists();
        _camera = camera;
        if (camera is not null)
        {
            var t = camera.Transform;
            _camPos = t.Position;
            _camForward = t.Forward;
            _pixelsPerUnitAtOne = height * 0.5f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
            camera.GetFrustumPlanes(_planes);
        }
        Collect(world, ref stats);
        Background = _fog is { } f ? f.Color.WithAlpha(1f) : DefaultFog;
        stats.GatherTicks += Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// Draws what <see cref="Gather"/> found through the camera it was given. The particles are sorted into
    /// points and quads on another thread meanwhile: by the renderer's own helper, or, when
    /// <paramref name="startCollect"/> is given, by whatever it starts there that calls <see cref="CollectParticles"/>.
    /// </summary>
    public void Draw(World world, ref FrameStats stats, Action? startCollect = null)
    {
        if (_camera is not { } camera) return;
        var view = camera.ViewMatrix;
        var projection = ToGlDepth(camera.ProjectionMatrix);
        SetUniforms();

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        // Raylib stores matrices for column vectors: hand it the transposes of the engine's row-vector matrices.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The engine's frame is left-handed while GL's is right-handed, so the picture is a mirror of what GL
        // expects: outward faces appear clockwise on screen. Cull the counter-clockwise ones instead.
        Rlgl.SetCullFace(0);

        // The meshes' GL work reads only the batches, so the particles can be sorted at the same time.
        _particles.Prepare(world, camera, view, projection);
        if (startCollect is null) _collector.Start();
        else startCollect();
        var t0 = Stopwatch.GetTimestamp();
        WriteBatches();
        var t1 = Stopwatch.GetTimestamp();
        DrawOpaque(ref stats);
        DrawShadows(ref stats);
        DrawFading(ref stats);
        // The meshes cover most of the picture: their rasterising can start while the particles are submitted,
        // and the particles' while the canvases are.
        GlDirect.Flush();
        var t2 = Stopwatch.GetTimestamp();
        _particles.Draw(ref stats);
        if (startCollect is null) _collector.Wait();
        GlDirect.Flush();
        stats.WriteTicks += t1 - t0;
        stats.MeshTicks += t2 - t1;
        stats.ParticleTicks += Stopwatch.GetTimestamp() - t2;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    /// <summary>Sorts this frame's particles for drawing; no GL call, on any thread, once <see cref="Draw"/> has readied it.</summary>
    public void CollectParticles() => _particles.Collect();

    public void Dispose()
    {
        _collector.Dispose();
        _writer.Dispose();
        foreach (var b in _opaque) BatchWriter.DisposeChunks(b);
        foreach (var b in _fading) BatchWriter.DisposeChunks(b);
        BatchWriter.DisposeChunks(_shadows);
        _particles.Dispose();
        _parts.Dispose();
        _surfaces.Dispose();
        _shadowShader.Dispose();
    }

    /// <summary>Turns a depth 0..1 projection into GL's -1..1 clip depth (z' = 2z - w).</summary>
    internal static Matrix4x4 ToGlDepth(in Matrix4x4 projection)
    {
        var fix = Matrix4x4.Identity;
        fix.M33 = 2f;
        fix.M43 = -1f;
        return projection * fix;
    }

    private void SetUniforms()
    {
        var towardsLight = Vector3.Normalize(new Vector3(-0.4f, 1f, -0.3f));
        var lightColor = new Vector3(1f, 0.96f, 0.9f);
        var ambient = new Vector3(0.42f, 0.45f, 0.52f);
        if (_light is { } l)
        {
            towardsLight = -l.Transform.Forward;
            lightColor = Rgb(l.Color) * l.Intensity;
            ambient = Rgb(l.Ambient);
        }
        var fogDensity = _fog?.Density ?? 0f;
        _parts.SetScene(towardsLight, lightColor, ambient, _camPos, Rgb(Background), fogDensity);
        _surfaces.SetScene(towardsLight, lightColor, ambient, _camPos, Rgb(Background), fogDensity);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private void ClearLists()
    {
        Array.Clear(_population);
        _shadowPopulation = 0;
        for (var i = 0; i < _opaque.Count; i++) _opaque[i].Clear();
        for (var i = 0; i < _fading.Count; i++) _fading[i].Clear();
        _shadows.Clear();
    }

    /// <summary>
    /// Goes through the world's renderers, shadows, lights and fogs (not through every object of the scenes) and
    /// takes those active and enabled in the loaded scenes; the light and the fog are the first of the active
    /// scene, else of the scene kept across loads.
    /// </summary>
    private void Collect(World world, ref FrameStats stats)
    {
        var active = world.Scenes.ActiveScene;
        var kept = world.Scenes.KeptScene;
        var rendering = world.Rendering;
        _light = First(rendering.Lights, active) ?? First(rendering.Lights, kept);
        _fog = First(rendering.Fogs, active) ?? First(rendering.Fogs, kept);
        if (_camera is null) return;
        foreach (var r in rendering.MeshRenderers)
        {
            if (Shows(r, active, kept)) AddRenderer(r, r.Transform, ref stats);
        }
        foreach (var s in rendering.Shadows)
        {
            if (Shows(s, active, kept)) AddShadow(s, s.Transform);
        }
    }

    private static bool Shows(Component c, Scene active, Scene kept)
    {
        if (!c.IsActiveAndEnabled) return false;
        var scene = c.SceneObject.Scene;
        return scene == active || scene == kept;
    }

    private static T? First<T>(ReadOnlySpan<T> components, Scene scene) where T : Component
    {
        foreach (var c in components)
        {
            if (c.IsActiveAndEnabled && c.SceneObject.Scene == scene) return c;
        }
        return null;
    }

    private void AddRenderer(MeshRenderer r, Transform node, ref FrameStats stats)
    {
        var (near, far) = MeshesOf(r);
        CountRenderer(near);
        if (far != near) CountRenderer(far);
        var world = node.LocalToWorld;
        var offset = r.Offset;
        // Moving the mesh by its offset in local units moves the matrix's translation along its rows.
        if (offset != Vector3.Zero) world.Translation += offset.X * Row(world, 0) + offset.Y * Row(world, 1) + offset.Z * Row(world, 2);
        var centre = world.Translation;
        var scale = MathF.Sqrt(MathF.Max(Row(world, 0).LengthSquared(), MathF.Max(Row(world, 1).LengthSquared(), Row(world, 2).LengthSquared())));
        var radius = r.Size.Length() * 0.5f * scale;
        if (!InView(centre, radius))
        {
            stats.Culled++;
            return;
        }
        var depth = MathF.Max(Vector3.Dot(centre - _camPos, _camForward), 0.01f);
        var pixels = radius * _pixelsPerUnitAtOne / depth;
        if (pixels < MinPixelRadius)
        {
            stats.Culled++;
            return;
        }

        var material = r.Material;
        var baseColor = material?.Color ?? Color.White;
        var overlay = r.Overlay?.Color ?? default;
        if (overlay.A <= 0f) overlay = default;
        var mesh = pixels < LowDetailPixelRadius ? far : near;
        var rgba = VertexColors.Mix(baseColor, overlay);
        if (baseColor.A < 0.999f)
        {
            if (baseColor.A <= 0.001f) return;
            FadingList(mesh).Add(world, rgba, Vector3.DistanceSquared(centre, _camPos));
        }
        else
        {
            var checker = material?.Checker ?? 0f;
            (checker == 0f && mesh < _plainOpaque.Count && _plainOpaque[mesh] is { } plain ? plain : OpaqueList(mesh, checker)).Add(world, rgba, depth);
        }
        stats.Instances++;
        stats.Triangles += _meshes[mesh].TriangleCount;
    }

    internal static Vector3 Row(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13),
        1 => new Vector3(m.M21, m.M22, m.M23),
        _ => new Vector3(m.M31, m.M32, m.M33),
    };

    /// <summary>The renderer's meshes at both levels of detail, remembered on the renderer until its shape changes.</summary>
    private (int Near, int Far) MeshesOf(MeshRenderer r)
    {
        var cached = r.HostMeshes;
        if (cached.Version != r.ShapeVersion)
        {
            cached = (r.ShapeVersion, _meshes.Get(r.Mesh, r.Size, false), _meshes.Get(r.Mesh, r.Size, true));
            r.HostMeshes = cached;
        }
        return (cached.Near, cached.Far);
    }

    /// <summary>Counts a renderer that may draw a mesh this frame, whether it is in view or not.</summary>
    private void CountRenderer(int mesh)
    {
        if (mesh >= _population.Length) Array.Resize(ref _population, Math.Max(mesh + 1, _population.Length * 2));
        _population[mesh]++;
    }

    private void AddShadow(BlobShadow s, Transform node)
    {
        _shadowPopulation++;
        var p = node.Position;
        var ground = new Vector3(p.X, s.GroundHeight + 0.015f, p.Z);
        if (!InView(ground, s.Radius)) return;
        // Far shadows are a few faint pixels under fog: not worth their blending.
        var depth = Vector3.Dot(ground - _camPos, _camForward);
        if (depth > 0f && s.Radius * _pixelsPerUnitAtOne / depth < MinShadowPixelRadius) return;
        var world = Matrix4x4.CreateScale(s.Radius) * Matrix4x4.CreateTranslation(ground);
        _shadows.Add(world, VertexColors.Mix(new Color(0, 0, 0, s.Opacity), default), 0f);
    }

    private bool InView(Vector3 centre, float radius)
    {
        for (var i = 0; i < _planes.Length; i++)
        {
            if (Plane.DotCoordinate(_planes[i], centre) < -radius) return false;
        }
        return true;
    }

    private MeshBatch OpaqueList(int mesh, float checker)
    {
        if (_opaqueIndex.TryGetValue((mesh, checker), out var list)) return list;
        list = new MeshBatch(mesh, checker);
        _opaqueIndex.Add((mesh, checker), list);
        if (checker == 0f)
        {
            while (_plainOpaque.Count <= mesh) _plainOpaque.Add(null);
            _plainOpaque[mesh] = list;
        }
        _opaque.Add(list);
        return list;
    }

    private MeshBatch FadingList(int mesh)
    {
        if (_fadingIndex.TryGetValue(mesh, out var list)) return list;
        list = new MeshBatch(mesh, 0f);
        _fadingIndex.Add(mesh, list);
        _fading.Add(list);
        return list;
    }

    /// <summary>Hands every batch with copies this frame to the writer, which writes them all into their streams.</summary>
    private void WriteBatches()
    {
        _writer.Begin(_camPos, _pixelsPerUnitAtOne);
        for (var i = 0; i < _opaque.Count; i++)
        {
            _opaque[i].Population = _population[_opaque[i].Mesh];
            _writer.Add(_opaque[i]);
        }
        for (var i = 0; i < _fading.Count; i++)
        {
            _fading[i].Population = _population[_fading[i].Mesh];
            if (_fading[i].Count > 0) _fading[i].SortFarToNear();
            _writer.Add(_fading[i]);
        }
        _shadows.Population = _shadowPopulation;
        _writer.Add(_shadows);
        _writer.WriteAll();
    }

    private void DrawOpaque(ref FrameStats stats)
    {
        // Near batches first: what they cover further back then fails the depth test before it is shaded.
        _opaque.Sort(NearestFirst);
        var checker = 0f;
        _surfaces.SetChecker(0f);
        for (var i = 0; i < _opaque.Count; i++)
        {
            var batch = _opaque[i];
            if (batch.Count == 0) continue;
            var shader = ShaderFor(batch);
            if (shader == _surfaces && batch.Checker != checker)
            {
                checker = batch.Checker;
                _surfaces.SetChecker(checker);
            }
            BatchWriter.Upload(batch);
            DrawChunks(batch, shader, ref stats);
        }
        // Fading batches are never checked: leave the surface shader plain for them.
        if (checker != 0f) _surfaces.SetChecker(0f);
    }

    /// <summary>Large meshes and checked ones get per-pixel fog; the many small parts get the cheaper shader.</summary>
    private LitShader ShaderFor(MeshBatch batch) =>
        batch.Checker > 0f || _meshes[batch.Mesh].Radius > LargeMeshRadius ? _surfaces : _parts;

    private void DrawShadows(ref FrameStats stats)
    {
        if (_shadows.Count == 0) return;
        Rlgl.DisableDepthMask();
        BatchWriter.Upload(_shadows);
        DrawChunks(_shadows, _shadowShader, ref stats);
        stats.Triangles += _meshes[_shadows.Mesh].TriangleCount * _shadows.Count;
        Rlgl.EnableDepthMask();
    }

    private void DrawFading(ref FrameStats stats)
    {
        for (var i = 0; i < _fading.Count; i++)
        {
            var batch = _fading[i];
            if (batch.Count == 0) continue;
            BatchWriter.Upload(batch);
            var shader = ShaderFor(batch);
            // Depth first, then colour, so each fading unit blends only its nearest surface.
            Rlgl.ColorMask(false, false, false, false);
            DrawChunks(batch, shader, ref stats);
            Rlgl.ColorMask(true, true, true, true);
            DrawChunks(batch, shader, ref stats);
        }
    }

    private static void DrawChunks(MeshBatch batch, LitShader shader, ref FrameStats stats)
    {
        var chunks = batch.Chunks;
        for (var c = 0; c < chunks.Count; c++)
        {
            var chunk = chunks[c];
            if (chunk.Triangles == 0) continue;
            chunk.Draw(shader.Material);
            stats.MeshDraws++;
            stats.SubmittedTriangles += chunk.Triangles;
        }
    }
}
