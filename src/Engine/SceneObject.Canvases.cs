namespace Engine;

public sealed partial class SceneObject
{
    private void CanvasCountChanged(int by)
    {
        _canvasCount += by;
        // A canvas on a detached tree is above none that is laid out.
        if (IsLive) World.UI.NestingChanged();
    }

    /// <summary>
    /// The tree under this object changed shape: every canvas on it or above it lays its tree out from a fresh
    /// look. Changes of objects without a canvas above them cost a walk up the parents.
    /// </summary>
    internal void CanvasTreeChanged()
    {
        if (!IsLive || !World.UI.HasCanvases) return;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj._canvasCount == 0) continue;
            foreach (var c in obj.ComponentSpan)
            {
                if (c is UI.Canvas canvas) canvas.LayoutVersion++;
            }
        }
    }

    // Canvases attached (destroyed ones too, until they are taken off): the walks up the parents that look for
    // canvases pass over the many objects that carry none.
    private int _canvasCount;

    /// <summary>True when a canvas that is not destroyed sits on this object.</summary>
    internal bool HasCanvas => _canvasCount > 0 && GetComponent<UI.Canvas>() is not null;
}
