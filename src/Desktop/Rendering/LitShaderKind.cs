namespace Desktop.Rendering;

/// <summary>Which of the mesh shaders a batch is drawn with (see <see cref="LitShader"/>).</summary>
internal enum LitShaderKind
{
    Parts,
    Surfaces,
    Shadows,
}
