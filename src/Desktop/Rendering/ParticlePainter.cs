using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Cameras;
using Engine.Particles;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Desktop.Rendering;

/// <summary>
/// Draws every live particle as a soft round spot facing the camera, blended over the scene without writing
/// depth, so particles never hide each other or what is behind them. A particle is a quad parallel to the screen,
/// so on screen it is a square of its size over its depth: most are drawn as GL points of that size (one vertex
/// each instead of four, and one primitive instead of two, which software GL pays for dearly with tens of thousands
/// of sparks); the rest as quads (see <see cref="SpotFit"/>).
/// </summary>
internal sealed unsafe class ParticlePainter : IDisposable
{
    /// <summary>Where the soft spot's opacity starts falling from full, as a fraction of its radius.</summary>
    private const float SoftCore = 0.45f;

    /// <summary>Largest point drawn, pixels across; larger particles are quads.</summary>
    private const float LargestPoint = 128f;

    private const string PointVertex = """
        #version 330
        in vec3 vertexPosition;
        in float vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main() {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_PointSize = vertexTexCoord;
        }
        """;

    private const string PointFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() {
            float r = length(gl_PointCoord - vec2(0.5)) * 2.0;
            finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - clamp((r - 0.45) / 0.55, 0.0, 1.0)));
        }
        """;

    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private readonly Texture2D _soft;
    private readonly Shader _pointShader;
    private readonly int _mvp;
    private readonly float _largestPoint;
    private readonly uint _vao;
    /// <summary>Set when the last <see cref="Collect"/> is done (or none was asked for).</summary>
    private readonly ManualResetEventSlim _collected = new(true);
    private uint _vbo;
    private int _bufferSpots;
    private Spot[] _spots = new Spot[4096];
    private int _spotCount;
    private QuadSpot[] _quads = new QuadSpot[2048];
    private int _quadCount;
    private int _collectedParticles;

    // What the collection of this frame works from, set on the GL thread before it starts.
    private World? _world;
    private Vector3 _right;
    private Vector3 _up;
    private Matrix4x4 _viewProjection;
    private SpotFit _fit;

    public ParticlePainter()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, SoftCore, Color.White, new Color((byte)255, (byte)255, (byte)255, (byte)0));
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
        if (!GlDirect.Load()) return;
        _pointShader = Raylib.LoadShaderFromMemory(PointVertex, PointFragment);
        if (!Raylib.IsShaderValid(_pointShader)) return;
        _mvp = Raylib.GetShaderLocation(_pointShader, "mvp");
        _vao = Rlgl.LoadVertexArray();
        MakeBuffer();
        _largestPoint = MathF.Min(GlDirect.LargestSize(), LargestPoint);
    }

    /// <summary>
    /// Readies this frame's <see cref="Collect"/> (on the GL thread): it may then run on another thread while this
    /// one goes on with GL work that neither reads nor changes the particles (the meshes).
    /// </summary>
    public void Prepare(World world, Camera camera, in Matrix4x4 view, in Matrix4x4 projection)
    {
        _collected.Wait();
        _collected.Reset();
        _world = world;
        var t = camera.Transform;
        _right = t.Right;
        _up = t.Up;
        _viewProjection = view * projection;
        _fit = new SpotFit(projection, Rlgl.GetFramebufferHeight(), camera.NearClip, camera.FarClip, _largestPoint);
    }

    /// <summary>
    /// Call inside the 3D pass after the opaque and fading meshes; waits for the <see cref="Collect"/> of the
    /// frame, which must have been started after <see cref="Prepare"/>.
    /// </summary>
    public void Draw(ref FrameStats stats)
    {
        _collected.Wait();
        _world = null;
        stats.Triangles += _collectedParticles * 2;
        stats.Particles += _collectedParticles;
        if (_quadCount == 0 && _spotCount == 0) return;
        Begin();
        // The spots go first: the quads are mostly the nearest particles, best blended last.
        if (_spotCount > 0)
        {
            DrawSpots(Matrix4x4.Transpose(_viewProjection));
            stats.BatchDraws++;
        }
        if (_quadCount > 0)
        {
            Rlgl.SetTexture(_soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (var i = 0; i < _quadCount; i++) Quad(_quads[i], _right, _up);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            stats.BatchDraws++;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Sorts the live particles into points and quads. It makes no GL call, so it may run on any thread, but
    /// nothing may change the particles until it is done.
    /// </summary>
    public void Collect()
    {
        try
        {
            CollectSpots();
        }
        finally
        {
            _collected.Set();
        }
    }

    private void CollectSpots()
    {
        // Nothing was readied this frame (no camera).
        if (_world is not { } world) return;
        var effects = world.Particles.Effects;
        var viewProjection = _viewProjection;
        var fit = _fit;
        var points = _vao != 0;
        _spotCount = 0;
        _quadCount = 0;
        var count = 0;
        for (var e = 0; e < effects.Length; e++)
        {
            var effect = effects[e];
            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0) continue;
            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var kind = fit.Fit(Vector4.Transform(new Vector4(p.Position, 1f), viewProjection), p.Size, out var diameter);
                if (kind == SpotKind.Hidden) continue;
                if (kind == SpotKind.Point && points) AddSpot(p, diameter);
                else AddQuad(p);
            }
            count += particles.Length;
        }
        _collectedParticles = count;
    }

    public void Dispose()
    {
        _collected.Wait();
        _collected.Dispose();
        Raylib.UnloadTexture(_soft);
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
        Raylib.UnloadShader(_pointShader);
    }

    private static void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
    }

    private void AddSpot(in Particle p, float diameter)
    {
        var c = p.Color;
        var alpha = Math.Clamp(c.A, 0f, 1f) * SpotFit.Coverage(ref diameter);
        if (_spotCount == _spots.Length) Array.Resize(ref _spots, _spots.Length * 2);
        _spots[_spotCount++] = new Spot(p.Position, diameter, Byte(c.R) | Byte(c.G) << 8 | Byte(c.B) << 16 | Byte(alpha) << 24);
    }

    private static uint Byte(float c) => (uint)(Math.Clamp(c, 0f, 1f) * 255f);

    private void AddQuad(in Particle p)
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
        _quads[_quadCount++] = new QuadSpot(p.Position, p.Size, p.Color);
    }

    private void DrawSpots(in Matrix4x4 mvp)
    {
        if (_bufferSpots != _spots.Length) MakeBuffer();
        fixed (Spot* spots = _spots) Rlgl.UpdateVertexBuffer(_vbo, spots, _spotCount * sizeof(Spot), 0);
        Rlgl.EnableShader(_pointShader.Id);
        Rlgl.SetUniformMatrix(_mvp, mvp);
        Rlgl.EnableVertexArray(_vao);
        GlDirect.DrawPoints(_spotCount);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>(Re)makes the vertex buffer with room for every spot the array holds, and describes it to the vertex array.</summary>
    private void MakeBuffer()
    {
        if (_vao == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = Rlgl.LoadVertexBuffer(null, _spots.Length * sizeof(Spot), true);
        _bufferSpots = _spots.Length;
        // The shader's inputs have the drawing library's fixed locations: position 0, texture coordinate 1, colour 3.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, sizeof(Spot), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 1, GlFloat, false, sizeof(Spot), 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, sizeof(Spot), 16);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    private static void Quad(in QuadSpot p, Vector3 right, Vector3 up)
    {
        var h = p.Size * 0.5f;
        var r = right * h;
        var u = up * h;
        var c = p.Color;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4f(c.R, c.G, c.B, c.A);
        Corner(p.Position - r + u, 0, 0);
        Corner(p.Position - r - u, 0, 1);
        Corner(p.Position + r - u, 1, 1);
        Corner(p.Position + r + u, 1, 0);
    }

    private static void Corner(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    /// <summary>A particle drawn as a quad: its centre, size and colour.</summary>
    private readonly record struct QuadSpot(Vector3 Position, float Size, Engine.Color Color);

    /// <summary>One point's vertex: the centre, the diameter in pixels and the colour as bytes R, G, B, A.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Spot(Vector3 Position, float Diameter, uint Rgba);
}
