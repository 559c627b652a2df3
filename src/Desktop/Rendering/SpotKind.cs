namespace Desktop.Rendering;

/// <summary>How a particle is drawn this frame.</summary>
internal enum SpotKind
{
    /// <summary>Wholly outside the view: GL would clip all of it.</summary>
    Hidden,

    /// <summary>A GL point of the particle's size on screen.</summary>
    Point,

    /// <summary>A quad: too large for a point, or reaching past the screen's edge.</summary>
    Quad,
}
