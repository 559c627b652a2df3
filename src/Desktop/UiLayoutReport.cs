using System.Globalization;
using Engine;
using Engine.UI;

namespace Desktop;

/// <summary>
/// Writes where the last frame laid out every active user-interface rectangle of the screen-space canvases, one
/// line each: canvas, object path below it, x, y, width and height in pixels (origin bottom-left). A designer reads
/// it to check a layout at a window size; the window tests read it to find overlaps.
/// </summary>
internal static class UiLayoutReport
{
    public static bool Write(World world, string path, TextWriter errors)
    {
        var lines = new List<string> { $"# screen {world.Input.ScreenWidth}x{world.Input.ScreenHeight}" };
        foreach (var canvas in world.UI.OrderedCanvases)
        {
            if (canvas.RenderMode != CanvasRenderMode.ScreenSpace) continue;
            var t = canvas.Transform;
            for (var i = 0; i < t.ChildCount; i++) Visit(canvas.SceneObject.Name, t.GetChild(i), "", lines);
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllLines(full, lines);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"The layout report could not be written to '{path}': {e.Message}");
            return false;
        }
    }

    private static void Visit(string canvas, Transform t, string parentPath, List<string> lines)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        if (obj.GetComponent<RectPlacement>() is { } placement)
        {
            var r = placement.ScreenRect;
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"{canvas}\t{path}\t{r.X:0.##}\t{r.Y:0.##}\t{r.Width:0.##}\t{r.Height:0.##}"));
        }
        for (var i = 0; i < t.ChildCount; i++) Visit(canvas, t.GetChild(i), path, lines);
    }
}
