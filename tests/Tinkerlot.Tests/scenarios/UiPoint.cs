using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>Where a finger goes to touch a UI element.</summary>
public static class UiPoint
{
    public static Vector2 CentreOf(Node uiNode)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        uiNode.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
