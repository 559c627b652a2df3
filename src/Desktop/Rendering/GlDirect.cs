using System.Runtime.InteropServices;

namespace Desktop.Rendering;

/// <summary>
/// The few plain GL entry points the drawing library doesn't wrap: drawing an array as points (with sizes set by
/// the vertex shader), asking for the largest point size, and flushing. They are taken from the system's GL library
/// (the one the window's context runs through); where it can't be found, nothing is drawn as points and flushing
/// does nothing.
/// </summary>
internal static unsafe class GlDirect
{
    private const uint Points = 0x0000;
    private const uint ProgramPointSize = 0x8642;
    private const uint AliasedPointSizeRange = 0x846E;

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0"];

    private static delegate* unmanaged<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged<uint, void> _enable;
    private static delegate* unmanaged<uint, void> _disable;
    private static delegate* unmanaged<uint, float*, void> _getFloats;
    private static delegate* unmanaged<void> _flush;

    /// <summary>Finds the entry points (once); false when the GL library or one of them is missing.</summary>
    public static bool Load()
    {
        if (_drawArrays != null) return true;
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "glDrawArrays", out var draw)
                && NativeLibrary.TryGetExport(library, "glEnable", out var enable)
                && NativeLibrary.TryGetExport(library, "glDisable", out var disable)
                && NativeLibrary.TryGetExport(library, "glGetFloatv", out var getFloats)
                && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                _flush = (delegate* unmanaged<void>)flush;
                _enable = (delegate* unmanaged<uint, void>)enable;
                _disable = (delegate* unmanaged<uint, void>)disable;
                _getFloats = (delegate* unmanaged<uint, float*, void>)getFloats;
                _drawArrays = (delegate* unmanaged<uint, int, int, void>)draw;
                return true;
            }
        }
        return false;
    }

    /// <summary>The largest point diameter in pixels the context draws (call with the context current, after <see cref="Load"/>).</summary>
    public static float LargestSize()
    {
        var range = stackalloc float[2];
        _getFloats(AliasedPointSizeRange, range);
        return range[1];
    }

    /// <summary>
    /// Hands the commands so far to the GL driver to carry out. A software driver then rasterises them on its own
    /// threads while this one goes on submitting; otherwise all of a frame is rasterised at once when it is presented.
    /// </summary>
    public static void Flush()
    {
        if (_flush != null) _flush();
    }

    /// <summary>Draws <paramref name="count"/> vertices of the bound vertex array as points sized by the shader.</summary>
    public static void DrawPoints(int count)
    {
        _enable(ProgramPointSize);
        _drawArrays(Points, 0, count);
        _disable(ProgramPointSize);
    }
}
