using System.Runtime.CompilerServices;
using System.Text.Unicode;

namespace Desktop.Rendering;

/// <summary>Writes text into a caller's byte buffer as zero-terminated UTF-8 (no managed allocation).</summary>
internal static class Utf8Text
{
    /// <summary>Formats into the buffer (one byte is kept for the terminator); text that does not fit comes out empty.</summary>
    public static ReadOnlySpan<byte> Format(Span<byte> buffer, [InterpolatedStringHandlerArgument("buffer")] ref Utf8.TryWriteInterpolatedStringHandler handler)
    {
        if (!Utf8.TryWrite(buffer, ref handler, out var written) || written >= buffer.Length) written = 0;
        buffer[written] = 0;
        return buffer[..(written + 1)];
    }
}
