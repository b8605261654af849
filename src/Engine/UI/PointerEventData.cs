using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>One finger's pointer state, handed to every pointer and drag handler. One object per finger while it is down.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Unscaled time at which the finger went down.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Unscaled time of the click, set just before click handlers run.</summary>
    public float ClickTime { get; internal set; }

    public bool IsDragging { get; set; }

    /// <summary>Whether lifting the finger may still click: cleared when a drag begins.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>The node under the pointer that took enter events.</summary>
    public Node? PointerEnter { get; internal set; }

    /// <summary>The node that took the press (a down or click handler).</summary>
    public Node? PointerPress { get; set; }

    /// <summary>The node hit when the finger went down, handler or not.</summary>
    public Node? RawPointerPress { get; internal set; }

    /// <summary>The node being dragged; a drop carries it to the drop handler.</summary>
    public Node? PointerDrag { get; set; }

    /// <summary>What is under the pointer now.</summary>
    public PointerHit Hit { get; internal set; }

    /// <summary>What was under the pointer when the finger went down.</summary>
    public PointerHit PressHit { get; internal set; }

    internal bool SeenThisFrame { get; set; }

    internal void Reset(int pointerId)
    {
        PointerId = pointerId;
        Position = Delta = PressPosition = Vector2.Zero;
        PressTime = ClickTime = 0f;
        IsDragging = EligibleForClick = false;
        PointerEnter = PointerPress = RawPointerPress = PointerDrag = null;
        Hit = PressHit = PointerHit.None;
    }

    internal void Forget(Node node)
    {
        if (PointerEnter == node)
        {
            PointerEnter = null;
        }

        if (PointerPress == node)
        {
            PointerPress = null;
        }

        if (RawPointerPress == node)
        {
            RawPointerPress = null;
        }

        if (PointerDrag == node)
        {
            PointerDrag = null;
            IsDragging = false;
        }
    }
}
