using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Color;
using Transform = Engine.Transform;

namespace Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: walks the loaded scenes once, gathers every visible mesh renderer into one
/// instance list per mesh (opaque, or fading and sorted), then draws them with the lit shader, blob shadows on
/// the ground, the fading units, and the particles last. It uses the engine camera's own view and projection, so what the
/// engine computes (screen points, rays, frustum tests) matches the picture exactly.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Parts that would cover less than this many pixels across are not drawn.</summary>
    private const float MinPixelRadius = 1.2f;

    /// <summary>Rounded parts smaller than this on screen use the low level of detail.</summary>
    private const float LowDetailPixelRadius = 14f;

    private static readonly Color DefaultFog = new(0.70f, 0.80f, 0.90f);

    private readonly LitShader _shader;
    private readonly GpuMeshes _meshes = new();
    private readonly ParticlePainter _particles = new();
    private readonly Dictionary<(int Mesh, float Checker), InstanceList> _opaqueIndex = new();
    private readonly Dictionary<int, InstanceList> _fadingIndex = new();
    private readonly List<InstanceList> _opaque = new();
    private readonly List<InstanceList> _fading = new();
    private readonly InstanceList _shadows;
    private readonly Plane[] _planes = new Plane[6];

    private Light? _light;
    private Fog? _fog;
    private Vector3 _camPos;
    private Vector3 _camForward;
    private float _pixelsPerUnitAtOne;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _shadows = new InstanceList(_meshes.ShadowDisc, 0f);
    }

    /// <summary>The fog colour of the last frame, which is also the sky.</summary>
    public Color Background { get; private set; } = DefaultFog;

    /// <summary>Finds the scene's light and fog and the sky colour; call before clearing the frame.</summary>
    public void BeginFrame(World world)
    {
        _light = null;
        _fog = null;
        FindEnvironment(world.Scenes.ActiveScene.RootObjects);
        FindEnvironment(world.Scenes.KeptScene.RootObjects);
        Background = _fog is { } f ? f.Color.WithAlpha(1f) : DefaultFog;
    }

    public void Draw(World world, Camera camera, int width, int height, ref FrameStats stats)
    {
        ClearLists();
        var t = camera.Transform;
        _camPos = t.Position;
        _camForward = t.Forward;
        _pixelsPerUnitAtOne = height * 0.5f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        camera.GetFrustumPlanes(_planes);

        Collect(world.Scenes.ActiveScene.RootObjects, ref stats);
        Collect(world.Scenes.KeptScene.RootObjects, ref stats);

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

        DrawOpaque(ref stats);
        DrawShadows(ref stats);
        DrawFading(ref stats);
        _particles.Draw(world, t, ref stats);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        _shader.Dispose();
    }

    /// <summary>Turns a depth 0..1 projection into GL's -1..1 clip depth (z' = 2z - w).</summary>
    internal static Matrix4x4 ToGlDepth(in Matrix4x4 projection)
    {
        var fix = Matrix4x4.Identity;
        fix.M33 = 2f;
        fix.M43 = -1f;
        return projection * fix;
    }

    private void FindEnvironment(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++) FindEnvironment(roots[i].Transform);
    }

    private void FindEnvironment(Transform node)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Light l when _light is null && l.Enabled: _light = l; break;
                case Fog f when _fog is null && f.Enabled: _fog = f; break;
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) FindEnvironment(children[i]);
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
        _shader.SetScene(towardsLight, lightColor, ambient, _camPos, Rgb(Background), fogDensity);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private void ClearLists()
    {
        for (var i = 0; i < _opaque.Count; i++) _opaque[i].Clear();
        for (var i = 0; i < _fading.Count; i++) _fading[i].Clear();
        _shadows.Clear();
    }

    private void Collect(IReadOnlyList<SceneObject> roots, ref FrameStats stats)
    {
        for (var i = 0; i < roots.Count; i++) Collect(roots[i].Transform, ref stats);
    }

    private void Collect(Transform node, ref FrameStats stats)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r when r.Enabled && !r.IsDestroyed: AddRenderer(r, node, ref stats); break;
                case BlobShadow s when s.Enabled && !s.IsDestroyed: AddShadow(s, node); break;
            }
        }
        var children = node.ChildList;
        for (var i = 0; i < children.Count; i++) Collect(children[i], ref stats);
    }

    private void AddRenderer(MeshRenderer r, Transform node, ref FrameStats stats)
    {
        var world = node.LocalToWorld;
        if (r.Offset != Vector3.Zero) world = Matrix4x4.CreateTranslation(r.Offset) * world;
        var centre = world.Translation;
        var scale = node.LossyScale;
        var radius = r.Size.Length() * 0.5f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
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
        var mesh = _meshes.Get(r.Mesh, r.Size, pixels < LowDetailPixelRadius);
        var packed = InstancePacking.Pack(world, baseColor, overlay);
        if (baseColor.A < 0.999f)
        {
            if (baseColor.A <= 0.001f) return;
            FadingList(mesh).Add(packed, Vector3.DistanceSquared(centre, _camPos));
        }
        else
        {
            OpaqueList(mesh, material?.Checker ?? 0f).Add(packed, 0f);
        }
        stats.Instances++;
        stats.Triangles += _meshes.Triangles(mesh);
    }

    private void AddShadow(BlobShadow s, Transform node)
    {
        var p = node.Position;
        var ground = new Vector3(p.X, s.GroundHeight + 0.015f, p.Z);
        if (!InView(ground, s.Radius)) return;
        var world = Matrix4x4.CreateScale(s.Radius) * Matrix4x4.CreateTranslation(ground);
        _shadows.Add(InstancePacking.Pack(world, new Color(0, 0, 0, s.Opacity), default), 0f);
    }

    private bool InView(Vector3 centre, float radius)
    {
        for (var i = 0; i < _planes.Length; i++)
        {
            if (Plane.DotCoordinate(_planes[i], centre) < -radius) return false;
        }
        return true;
    }

    private InstanceList OpaqueList(int mesh, float checker)
    {
        if (_opaqueIndex.TryGetValue((mesh, checker), out var list)) return list;
        list = new InstanceList(mesh, checker);
        _opaqueIndex.Add((mesh, checker), list);
        _opaque.Add(list);
        return list;
    }

    private InstanceList FadingList(int mesh)
    {
        if (_fadingIndex.TryGetValue(mesh, out var list)) return list;
        list = new InstanceList(mesh, 0f);
        _fadingIndex.Add(mesh, list);
        _fading.Add(list);
        return list;
    }

    private void DrawOpaque(ref FrameStats stats)
    {
        var checker = 0f;
        _shader.SetChecker(0f);
        for (var i = 0; i < _opaque.Count; i++)
        {
            var list = _opaque[i];
            if (list.Count == 0) continue;
            if (list.Checker != checker)
            {
                checker = list.Checker;
                _shader.SetChecker(checker);
            }
            Raylib.DrawMeshInstanced(_meshes[list.Mesh], _shader.Material, list.Items, list.Count);
            stats.MeshDraws++;
        }
        if (checker != 0f) _shader.SetChecker(0f);
    }

    private void DrawShadows(ref FrameStats stats)
    {
        if (_shadows.Count == 0) return;
        Rlgl.DisableDepthMask();
        _shader.SetShadowMode(true);
        Raylib.DrawMeshInstanced(_meshes[_shadows.Mesh], _shader.Material, _shadows.Items, _shadows.Count);
        _shader.SetShadowMode(false);
        Rlgl.EnableDepthMask();
        stats.MeshDraws++;
        stats.Triangles += _meshes.Triangles(_shadows.Mesh) * _shadows.Count;
    }

    private void DrawFading(ref FrameStats stats)
    {
        for (var i = 0; i < _fading.Count; i++)
        {
            var list = _fading[i];
            if (list.Count == 0) continue;
            list.SortFarToNear();
            // Depth first, then colour, so each fading unit blends only its nearest surface.
            Rlgl.ColorMask(false, false, false, false);
            Raylib.DrawMeshInstanced(_meshes[list.Mesh], _shader.Material, list.Items, list.Count);
            Rlgl.ColorMask(true, true, true, true);
            Raylib.DrawMeshInstanced(_meshes[list.Mesh], _shader.Material, list.Items, list.Count);
            stats.MeshDraws += 2;
        }
    }
}
