namespace Desktop.Rendering;

/// <summary>What the renderer submitted in the last frame, and how long each part of drawing it took.</summary>
internal struct FrameStats
{
    /// <summary>Mesh draw calls the renderer made (each instanced call counts once).</summary>
    public int MeshDraws;

    /// <summary>Batched 2D and billboard flushes the renderer caused (text, shapes, overlays), counted per state change.</summary>
    public int BatchDraws;

    /// <summary>Triangles of every visible part, before those facing away are dropped.</summary>
    public int Triangles;

    /// <summary>Triangles handed to GL (facing the camera).</summary>
    public int SubmittedTriangles;

    public int Instances;

    public int Culled;

    /// <summary>Particles drawn.</summary>
    public int Particles;

    /// <summary>Quads, sprites and texts of the canvases drawn.</summary>
    public int CanvasItems;

    /// <summary>Stopwatch ticks spent walking the scenes for what the camera sees.</summary>
    public long GatherTicks;

    /// <summary>Stopwatch ticks spent writing the placed copies of meshes into their streams.</summary>
    public long WriteTicks;

    /// <summary>Stopwatch ticks spent uploading and drawing the mesh streams (opaque, shadows, fading).</summary>
    public long MeshTicks;

    /// <summary>Stopwatch ticks spent drawing particles.</summary>
    public long ParticleTicks;

    /// <summary>Stopwatch ticks spent laying out and drawing the canvases.</summary>
    public long CanvasTicks;

    public readonly int DrawCalls => MeshDraws + BatchDraws;
}
