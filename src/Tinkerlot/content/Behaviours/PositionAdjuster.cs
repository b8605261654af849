using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Fits its UI rectangle to its parent's on its first frame, unscaled and unmoved.</summary>
public class PositionAdjuster : Component
{
    /// <summary>Sets a rectangle's edges inside its anchors: offsets from the left, top, right and bottom.</summary>
    public static void SetRect(RectTransform rect, float left, float top, float right, float bottom)
    {
        rect.OffsetMin = new Vector2(left, bottom);
        rect.OffsetMax = new Vector2(-right, -top);
    }

    protected override void OnFirstFrame()
    {
        if (GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        Transform.LocalScale = Vector3.One;
        rect.AnchoredPosition = Vector2.Zero;
        Transform.LocalPosition = Transform.LocalPosition with { Z = 0f };
        SetRect(rect, 0f, 0f, 0f, 0f);
    }
}
