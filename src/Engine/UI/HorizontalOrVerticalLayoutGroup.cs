/*
 * Sizes and places the children of a row or column with one algorithm, written in terms of a main
 * axis that the subclass picks and the cross axis, 1 - main. ContentSize adds up preferred sizes
 * along the main axis and takes the largest across it. ArrangeChildren fits the group to that
 * size, then places children along the main axis and finally across it.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Children in a row or a column, with spacing, optional size control and expansion into free space.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Whether the group sets its children's widths (else it keeps them).</summary>
    public bool ControlChildWidth { get; set; }

    public bool ControlChildHeight { get; set; }

    /// <summary>Whether controlled children share out free width (or fill the height across a row).</summary>
    public bool ChildForceExpandWidth { get; set; }

    /// <summary>
    /// Has an effect here only together with ControlChildHeight, as growth and stretching both
    /// require control of the axis.
    /// </summary>
    public bool ChildForceExpandHeight { get; set; }

    /// <summary>0 for a row, 1 for a column.</summary>
    protected abstract int MainAxis { get; }

    protected override Vector2 ContentSize()
    {
        var main = MainAxis;
        var cross = 1 - main;
        var along = 0f;
        var across = 0f;
        foreach (var child in LaidOutChildren)
        {
            along += SizesOf(child, main, !Controls(main)).Preferred;
            across = MathF.Max(across, SizesOf(child, cross, !Controls(cross)).Preferred);
        }

        // Spacing lies only between children, and the clamp keeps an empty group at its padding
        // alone instead of subtracting a gap.
        along += Spacing * Math.Max(0, LaidOutChildren.Count - 1);
        var padding = Padding;
        return main == 0
            ? new Vector2(along + padding.Horizontal, across + padding.Vertical)
            : new Vector2(across + padding.Horizontal, along + padding.Vertical);
    }

    protected override void ArrangeChildren()
    {
        var main = MainAxis;
        // Comes before the arranging steps because both read the group's current size through
        // Inner.
        FitOwnSize(ContentSize(), width: main == 0, height: main == 1);
        ArrangeMain(main);
        ArrangeCross(1 - main);
    }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float Inner(int axis)
    {
        var size = RectTransform.Size;
        return axis == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
    }

    private void ArrangeMain(int axis)
    {
        var children = LaidOutChildren;
        var controls = Controls(axis);
        var total = Spacing * Math.Max(0, children.Count - 1);
        var flexibleSum = 0f;
        foreach (var child in children)
        {
            var sizes = SizesOf(child, axis, !controls);
            total += sizes.Preferred;
            flexibleSum += Flexible(sizes.Flexible, axis);
        }

        var free = Inner(axis) - total;
        // Growth needs a positive weight sum, which also guards the division below.
        var grows = controls && free > 0f && flexibleSum > 0f;
        var (horizontal, fromTop) = ChildAlignment.Fractions();
        var start = axis == 0 ? Padding.Left : Padding.Top;
        // Leftover space shifts the children by the alignment only when none of them grow; if they
        // overflow, they start at the padding and run past the far edge.
        var position = start + (grows ? 0f : MathF.Max(0f, free) * (axis == 0 ? horizontal : fromTop));
        foreach (var child in children)
        {
            var sizes = SizesOf(child, axis, !controls);
            // With 220 inside, spacing 10 and preferred sizes 50 and 100, free is 60; weights 1
            // and 2 give sizes 70 and 140, which fill the 220 exactly.
            var size = sizes.Preferred + (grows ? free * Flexible(sizes.Flexible, axis) / flexibleSum : 0f);
            Place(child, axis, position, size);
            position += size + Spacing;
        }
    }

    private void ArrangeCross(int axis)
    {
        var controls = Controls(axis);
        var inner = Inner(axis);
        var (horizontal, fromTop) = ChildAlignment.Fractions();
        var share = axis == 0 ? horizontal : fromTop;
        var start = axis == 0 ? Padding.Left : Padding.Top;
        foreach (var child in LaidOutChildren)
        {
            var sizes = SizesOf(child, axis, !controls);
            // A stretched child fills the inner size but never goes below its minimum; others keep
            // their preferred size.
            var size = controls && (Expands(axis) || sizes.Flexible > 0f) ? MathF.Max(inner, sizes.Min) : sizes.Preferred;
            // A child of 40 in 100 with share 0.5 is offset by 30; one of 120 gets -10 and sticks
            // out equally on both sides.
            Place(child, axis, start + (inner - size) * share, size);
        }
    }

    /// <summary>
    /// Forced expansion lifts a weight of 0 to 1 but leaves a weight of 3 as it is.
    /// </summary>
    private float Flexible(float flexible, int axis) => Expands(axis) ? MathF.Max(flexible, 1f) : flexible;
}
