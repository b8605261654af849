using System.Numerics;

namespace Engine.UI;

/// <summary>The groups of the automatic GUI layout: each places its controls one after another, down or across.</summary>
internal sealed class GuiLayoutState
{
    private readonly Stack<Group> _groups = new();
    private readonly List<float> _scrollHeights = [];
    private int _scrollIndex;

    /// <summary>Layout windows' content heights from their last pass, by window id.</summary>
    public Dictionary<int, float> WindowHeights { get; } = [];

    /// <summary>The layout scroll views begun and not yet ended, by call-order index.</summary>
    public Stack<int> OpenScrollViews { get; } = new();

    public void Reset(Rect screen)
    {
        _groups.Clear();
        OpenScrollViews.Clear();
        _scrollIndex = 0;
        Push(screen, horizontal: false);
    }

    public void Push(Rect area, bool horizontal) => _groups.Push(new Group(area, horizontal));

    /// <summary>Ends the innermost group, giving the size its controls took.</summary>
    public Vector2 Pop()
    {
        if (_groups.Count <= 1)
        {
            throw new InvalidOperationException("A GUI layout group was ended that was never begun.");
        }

        return _groups.Pop().Used;
    }

    /// <summary>Starts a row or column at the next place of the current group, as wide as what is left of it.</summary>
    public void Begin(bool horizontal)
    {
        var parent = _groups.Peek();
        var origin = parent.Next;
        var width = parent.Horizontal ? float.PositiveInfinity : parent.Area.Width;
        _groups.Push(new Group(new Rect(origin.X, origin.Y, width, float.PositiveInfinity), horizontal));
    }

    /// <summary>Ends a row or column, taking its size in the group around it.</summary>
    public void End(float margin)
    {
        var used = Pop();
        _groups.Peek().Advance(used, margin);
    }

    /// <summary>The next rectangle of the current group for a control of a natural size.</summary>
    public Rect Next(Vector2 natural, GuiStyle style, ReadOnlySpan<GuiLayoutOption> options)
    {
        var group = _groups.Peek();
        var expand = !group.Horizontal;
        float? width = style.FixedWidth > 0f ? style.FixedWidth : null;
        float? height = style.FixedHeight > 0f ? style.FixedHeight : null;
        foreach (var option in options)
        {
            switch (option.Kind)
            {
                case GuiLayoutOptionKind.Width:
                    width = option.Value;
                    break;
                case GuiLayoutOptionKind.Height:
                    height = option.Value;
                    break;
                case GuiLayoutOptionKind.ExpandWidth:
                    expand = option.Value != 0f;
                    break;
            }
        }

        var next = group.Next;
        var available = group.Area.X + group.Area.Width - next.X;
        var size = new Vector2(width ?? (expand && float.IsFinite(available) ? available : natural.X), height ?? natural.Y);
        group.Advance(size, style.Margin);
        return new Rect(next.X, next.Y, size.X, size.Y);
    }

    public void Space(float pixels) => _groups.Peek().Advance(Vector2.Zero, pixels);

    /// <summary>The width controls of the current group stretch to.</summary>
    public float AvailableWidth
    {
        get
        {
            var group = _groups.Peek();
            var width = group.Area.X + group.Area.Width - group.Next.X;
            return float.IsFinite(width) ? width : 0f;
        }
    }

    /// <summary>The content height a layout scroll view measured last frame; scroll views count in call order.</summary>
    public float NextScrollHeight(out int index)
    {
        index = _scrollIndex++;
        while (_scrollHeights.Count <= index)
        {
            _scrollHeights.Add(0f);
        }

        return _scrollHeights[index];
    }

    public void SetScrollHeight(int index, float height) => _scrollHeights[index] = height;

    private sealed class Group(Rect area, bool horizontal)
    {
        private Vector2 _cursor;

        public Rect Area { get; } = area;

        public bool Horizontal { get; } = horizontal;

        public Vector2 Used { get; private set; }

        public Vector2 Next => Area.Min + _cursor;

        public void Advance(Vector2 size, float margin)
        {
            if (Horizontal)
            {
                Used = new Vector2(_cursor.X + size.X, MathF.Max(Used.Y, size.Y));
                _cursor.X += size.X + margin;
            }
            else
            {
                Used = new Vector2(MathF.Max(Used.X, size.X), _cursor.Y + size.Y);
                _cursor.Y += size.Y + margin;
            }
        }
    }
}
