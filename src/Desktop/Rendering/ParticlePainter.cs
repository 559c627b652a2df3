using System.Numerics;
using Engine;
using Engine.Particles;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Transform = Engine.Transform;

namespace Desktop.Rendering;

/// <summary>
/// Draws every live particle as a soft round quad facing the camera, blended over the scene without writing
/// depth, so particles never hide each other or what is behind them.
/// </summary>
internal sealed class ParticlePainter : IDisposable
{
    private readonly Texture2D _soft;

    public ParticlePainter()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0.45f, Color.White, new Color((byte)255, (byte)255, (byte)255, (byte)0));
        _soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>Call inside the 3D pass, after the opaque and fading meshes.</summary>
    public void Draw(World world, Transform camera, ref FrameStats stats)
    {
        var effects = world.Particles.Effects;
        var right = camera.Right;
        var up = camera.Up;
        var any = false;
        for (var e = 0; e < effects.Length; e++)
        {
            var effect = effects[e];
            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(_soft.Id);
                Rlgl.Begin(DrawMode.Quads);
                any = true;
            }
            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++) Quad(particles[i], right, up);
            stats.Triangles += particles.Length * 2;
            stats.Particles += particles.Length;
        }
        if (!any) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        stats.BatchDraws++;
    }

    public void Dispose() => Raylib.UnloadTexture(_soft);

    private static void Quad(in Particle p, Vector3 right, Vector3 up)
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
}
