namespace Desktop.Rendering;

/// <summary>What the renderer submitted in the last frame.</summary>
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

    public readonly int DrawCalls => MeshDraws + BatchDraws;
}
