using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Tells whether a window can be opened at all. Raylib crashes the process when no display server is reachable,
/// so the program asks first (on Linux by opening and closing a connection to the X server) and exits with a
/// message instead. The probe's connection stays open until the window is up: an X server that resets when its last
/// client leaves (Xvfb by default) would otherwise refuse the window's own connection while it restarts.
/// </summary>
internal static partial class DisplayCheck
{
    /// <param name="probe">The open probe connection, to pass to <see cref="Release"/> once the window is open.</param>
    public static bool HasDisplay(out string problem, out IntPtr probe)
    {
        problem = "";
        probe = IntPtr.Zero;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: DISPLAY is not set. Run under a desktop session or xvfb-run, or use --headless."
                : "Only a Wayland display was found; the window needs X11 (XWayland). Set DISPLAY, or run with --headless.";
            return false;
        }
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                problem = $"No display: the X server at DISPLAY={display} cannot be reached. Run under xvfb-run, or use --headless.";
                return false;
            }
            probe = connection;
            return true;
        }
        catch (DllNotFoundException)
        {
            problem = "No display: the X11 client library (libX11.so.6) is not installed.";
            return false;
        }
    }

    /// <summary>Closes the probe connection that <see cref="HasDisplay"/> left open.</summary>
    public static void Release(IntPtr probe)
    {
        if (probe != IntPtr.Zero) _ = XCloseDisplay(probe);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
