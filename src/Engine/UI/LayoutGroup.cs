using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Places its node's active children (in sibling order); the layout pass runs it before the children are placed.</summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = [];

    public Padding Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether the group's own rectangle grows or shrinks to hold its children.</summary>
    public bool ResizeToContent { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>The children that take part, in sibling order.</summary>
    protected List<RectTransform> LaidOutChildren => _children;

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        CollectChildren();
        ArrangeChildren();
    }

    /// <summary>The size the children need, padding included.</summary>
    public Vector2 PreferredSize()
    {
        CollectChildren();
        return ContentSize();
    }

    protected abstract void ArrangeChildren();

    protected abstract Vector2 ContentSize();

    /// <summary>Anchors the child to the group's top-left corner and places it <paramref name="fromEdge"/> from the left (axis 0) or the top (axis 1).</summary>
    protected static void Place(RectTransform child, int axis, float fromEdge, float size)
    {
        child.AnchorMin = child.AnchorMax = new Vector2(0f, 1f);
        var delta = child.SizeDelta;
        var position = child.AnchoredPosition;
        if (axis == 0)
        {
            child.SizeDelta = delta with { X = size };
            child.AnchoredPosition = position with { X = fromEdge + size * child.Pivot.X };
        }
        else
        {
            child.SizeDelta = delta with { Y = size };
            child.AnchoredPosition = position with { Y = -(fromEdge + size * (1f - child.Pivot.Y)) };
        }
    }

    /// <summary>Minimum, preferred and flexible size of a child along an axis; <paramref name="current"/> stands for an unset preferred size.</summary>
    protected static (float Min, float Preferred, float Flexible) SizesOf(RectTransform child, int axis, bool useCurrent)
    {
        var element = child.GetComponent<LayoutElement>();
        var group = child.GetComponent<LayoutGroup>();
        var nested = group is { IsActiveAndEnabled: true } ? group.PreferredSize() : (Vector2?)null;
        var current = axis == 0 ? child.Size.X : child.Size.Y;
        var min = Pick(axis == 0 ? element?.MinWidth : element?.MinHeight, 0f);
        var fallback = nested is { } size ? (axis == 0 ? size.X : size.Y) : useCurrent ? current : 0f;
        var preferred = Pick(axis == 0 ? element?.PreferredWidth : element?.PreferredHeight, fallback);
        var flexible = Pick(axis == 0 ? element?.FlexibleWidth : element?.FlexibleHeight, 0f);
        return (min, MathF.Max(min, preferred), flexible);
    }

    protected void FitOwnSize(Vector2 content, bool width, bool height)
    {
        if (!ResizeToContent)
        {
            return;
        }

        var size = RectTransform.Size;
        RectTransform.SetSize(new Vector2(width ? content.X : size.X, height ? content.Y : size.Y));
    }

    private static float Pick(float? value, float fallback) => value is { } set && set >= 0f ? set : fallback;

    private void CollectChildren()
    {
        _children.Clear();
        var children = Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            if (child.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true })
            {
                continue;
            }

            _children.Add(rect);
        }
    }
}
