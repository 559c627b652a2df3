namespace Desktop;

/// <summary>
/// Tells whether a window can be opened at all. Raylib crashes the process when no display server is reachable,
/// so the program asks first and exits with a message instead.
/// </summary>
internal static class DisplayCheck
{
    public static bool HasDisplay(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            problem = "Only a Wayland display was found; the window needs X11 (XWayland). Set DISPLAY, or run with --headless.";
            return false;
        }
        problem = "No display: DISPLAY is not set. Run under a desktop session or xvfb-run, or use --headless.";
        return false;
    }
}
