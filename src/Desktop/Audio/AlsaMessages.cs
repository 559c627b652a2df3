using System.Runtime.InteropServices;

namespace Desktop.Audio;

/// <summary>
/// On Linux the ALSA library prints its own errors straight to the terminal (a few dozen lines when there is no
/// sound card). While the audio device is being opened they are sent nowhere, so a machine without sound reports
/// it in the one line of the game's log.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int> _setHandler;

    public static void Silence() => Set(&Ignore);

    public static void Restore() => Set(null);

    private static void Set(delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (_setHandler is null)
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export)) return;
            _setHandler = (delegate* unmanaged<delegate* unmanaged<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export;
        }
        _setHandler(handler);
    }

    // ALSA's handler is variadic; the extra arguments after the format are simply not read.
    [UnmanagedCallersOnly]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
