using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace Kelp.SafeArea;

/// <summary>Makes a background under a safe-area root cover the whole canvas, each time it is enabled.</summary>
public class FullScreenBackground : Component
{
    public void FixSize()
    {
        var parent = Node.Parent;
        var siblingIndex = Node.SiblingIndex;
        var canvas = TopCanvas();
        if (canvas == null || parent == null)
        {
            Log.Error(string.Format("Can't find canvas. Can't scale {0} to fullscreen mode.", Node));
            return;
        }

        Node.SetParent(canvas.Node, keepWorldPose: false);
        var rect = GetComponent<RectTransform>();
        Span<Vector3> corners = stackalloc Vector3[4];
        rect?.GetWorldCorners(corners);
        Node.SetParent(parent);
        if (rect != null)
        {
            KeepOnScreen(rect, corners[0], corners[2]);
        }

        Node.SiblingIndex = siblingIndex;
    }

    protected override void OnEnabled() => FixSize();

    /// <summary>The top-most ancestor with a canvas.</summary>
    private Canvas? TopCanvas()
    {
        Canvas? top = null;
        for (var ancestor = Node.Parent; ancestor != null; ancestor = ancestor.Parent)
        {
            top = ancestor.GetComponent<Canvas>() ?? top;
        }

        return top;
    }

    /// <summary>Sets the offsets so that the rectangle's corners are the given world corners again, keeping the anchors.</summary>
    private static void KeepOnScreen(RectTransform rect, Vector3 worldMin, Vector3 worldMax)
    {
        if (rect.ParentRect is not { } parentRect)
        {
            return;
        }

        var toParent = parentRect.Transform.WorldToLocalMatrix;
        var min = Vector3.Transform(worldMin, toParent);
        var max = Vector3.Transform(worldMax, toParent);
        var area = parentRect.Rect;
        rect.OffsetMin = new Vector2(min.X, min.Y) - area.PointAt(rect.AnchorMin);
        rect.OffsetMax = new Vector2(max.X, max.Y) - area.PointAt(rect.AnchorMax);
    }
}
