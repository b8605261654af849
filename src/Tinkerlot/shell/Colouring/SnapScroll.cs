using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.UI;

namespace Kelp.UI;

/// <summary>
/// A scroll view of pages that loops and rests with one page in the middle: a drag snaps to the nearest page,
/// and the page that leaves one end comes back at the other, so the pages wrap around both ways.
/// </summary>
public class SnapScroll : ScrollRect
{
    public const float SnapSeconds = 0.5f;

    [Field] private float _itemWidth = 287f;
    [Field] private float _middle = 530f;
    private float _defaultPosition;
    private readonly List<Node> _children = [];
    private bool _isScrolling;

    /// <summary>
    /// Moves at most one page from one end to the other so that the content can go back to its resting place,
    /// and gives that place: the page nearest the middle stays there, however far the content was dragged.
    /// </summary>
    public float Cycle()
    {
        RefreshChildren();
        var content = Content!;
        var x = content.AnchoredPosition.X;
        var r = MathF.Round(x / _itemWidth, MidpointRounding.ToEven) * _itemWidth;
        if (r == -_middle) return r;

        if (r > -_middle)
        {
            _children[^1].SiblingIndex = 0;
            content.AnchoredPosition = content.AnchoredPosition with { X = x - _itemWidth };
        }
        else
        {
            _children[0].SiblingIndex = _children.Count - 1;
            content.AnchoredPosition = content.AnchoredPosition with { X = x + _itemWidth };
        }

        RefreshChildren();
        return -_middle;
    }

    /// <summary>Stops the coasting and slides the content to its resting place.</summary>
    public void Snap()
    {
        StopMovement();
        Content?.TweenAnchoredX(Cycle(), SnapSeconds);
    }

    /// <summary>Slides one page on (or back), then wraps; ignored while a slide runs.</summary>
    public void ScrollByOne(bool forward)
    {
        if (_isScrolling || Content == null) return;
        _isScrolling = true;
        Content.TweenAnchoredX(_defaultPosition + (forward ? -_itemWidth : _itemWidth), SnapSeconds).OnComplete(() =>
        {
            Cycle();
            _isScrolling = false;
        });
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        Snap();
    }

    protected override void OnWake()
    {
        base.OnWake();
        if (Content?.Node.GetComponentInChildren<LayoutElement>(includeInactive: true) is { } page) _itemWidth = page.MinWidth;
        _defaultPosition = Content?.AnchoredPosition.X ?? 0f;
        RefreshChildren();
        WarnOfUnevenGeometry();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (Content != null) Content.AnchoredPosition = Content.AnchoredPosition with { X = -_middle };
    }

    private void RefreshChildren()
    {
        _children.Clear();
        if (Content == null) return;
        for (var i = 0; i < Content.Node.ChildCount; i++)
        {
            _children.Add(Content.Node.GetChild(i));
        }
    }

    /// <summary>A resting place off the page grid would move a page on every snap, even after no drag at all.</summary>
    private void WarnOfUnevenGeometry()
    {
        var pages = _middle / _itemWidth;
        if (_itemWidth <= 0f || MathF.Abs(pages - MathF.Round(pages)) > 1e-3f || _defaultPosition != -_middle)
        {
            Log.Warning($"{Node.Name}: the resting place {-_middle} is not a whole number of pages of {_itemWidth}, or the content starts at {_defaultPosition}; snaps will move a page.");
        }
    }
}
