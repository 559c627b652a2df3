using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Tells whether a window can be opened at all. Raylib crashes the process when no display server is reachable,
/// so the program asks first (on Linux by opening a connection to the X server) and exits with a message instead.
/// The connection stays open until the window has its own (<see cref="Release"/>): an X server that loses its last
/// client resets itself, and a window opened during that reset finds no display.
/// </summary>
internal static partial class DisplayCheck
{
    public static bool HasDisplay(out string problem, out IntPtr connection)
    {
        problem = "";
        connection = IntPtr.Zero;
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
            connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                problem = $"No display: the X server at DISPLAY={display} cannot be reached. Run under xvfb-run, or use --headless.";
                return false;
            }
            return true;
        }
        catch (DllNotFoundException)
        {
            problem = "No display: the X11 client library (libX11.so.6) is not installed.";
            return false;
        }
    }

    /// <summary>Closes the connection <see cref="HasDisplay"/> opened, once the window is open (or failed).</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero) _ = XCloseDisplay(connection);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
