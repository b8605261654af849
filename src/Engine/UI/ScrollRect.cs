/*
 * Scrolls a content rectangle by writing its anchored position, from a drag, from coasting or from
 * a normalized position. A drag records where it began, and each move places the content relative
 * to that start, corrected at the edges by CalculateOffset. The late-frame step measures velocity
 * while the finger drags, then uses that velocity after release to coast or spring back. Edges are
 * compared in the viewport's local space, while positions and velocity are in the units of the
 * content's parent, so drags and normalized moves are converted by the scale between the two.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A viewport onto a larger content rectangle, dragged horizontally and/or vertically, with inertia and
/// elastic edges. Subclasses extend the drag handlers and the wake and first-frame hooks.
/// </summary>
public class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Press point in the viewport's local space; it pairs with _contentStart, which is in the
    /// content parent's units.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    /// <summary>
    /// Units of the content's parent per second. It outlives the end of a drag, which is what makes
    /// the content coast.
    /// </summary>
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// False until a late frame has stored a position, so that velocity is not measured against the
    /// default zero.
    /// </summary>
    private bool _hasPrevious;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Time the content takes to spring back from beyond an edge, roughly, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Velocity kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>
    /// A value set from outside starts coasting on the next late frame without a drag; with Inertia
    /// off, Coast resets it to zero.
    /// </summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>
    /// Reading this may add a RectTransform to the node when neither the viewport nor the node
    /// supplies one.
    /// </summary>
    public RectTransform ViewRect => Viewport ?? GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>0 shows the content's left (or bottom) edge, 1 its right (or top) edge.</summary>
    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    public float HorizontalNormalizedPosition => GetNormalized(0);

    public float VerticalNormalizedPosition => GetNormalized(1);

    /// <summary>Moves the content so that the view shows the given normalized position, and stops coasting.</summary>
    public void SetNormalizedPosition(Vector2 position)
    {
        SetNormalized(position.X, 0);
        SetNormalized(position.Y, 1);
    }

    public void SetHorizontalNormalizedPosition(float position) => SetNormalized(position, 0);

    public void SetVerticalNormalizedPosition(float position) => SetNormalized(position, 1);

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // Starts from the press position, not the current one, so the first move also covers the
        // distance the finger travelled before the drag was recognised.
        if (Content == null || !ViewRect.ScreenPointToLocal(eventData.PressPosition, out _pointerStart))
        {
            return;
        }

        _velocity = Vector2.Zero;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || !ViewRect.ScreenPointToLocal(eventData.Position, out var cursor))
        {
            return;
        }

        // Computed from the start of the drag, not from the last position, so edge corrections do
        // not build up and the content meets the finger again when it returns.
        var position = _contentStart + ToContentParent(cursor - _pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // The content now rests exactly at the edge it had passed; the elastic case below gives
        // back part of the overshoot.
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect.Size;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <summary>How far the content must move (in its parent's units) to be back within its edges after a move by <paramref name="delta"/>.</summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == ScrollMovement.Unrestricted || Content == null)
        {
            return Vector2.Zero;
        }

        var (contentMin, contentMax) = ContentBounds();
        var view = ViewRect.Rect;
        var offset = Vector2.Zero;
        // With the view at 0 to 100 and content at 20 to 320, the gap at the low edge gives -20.
        // An axis that does not scroll keeps 0, so it is not pulled to an edge.
        for (var axis = 0; axis < 2; axis++)
        {
            if (!Moves(axis))
            {
                continue;
            }

            var min = Get(contentMin, axis) + Get(delta, axis);
            var max = Get(contentMax, axis) + Get(delta, axis);
            var viewMin = Get(view.Min, axis);
            var viewMax = Get(view.Max, axis);
            var value = 0f;
            if (min > viewMin)
            {
                value = viewMin - min;
            }
            else if (max < viewMax)
            {
                value = viewMax - max;
            }

            offset = Set(offset, axis, value);
        }

        return offset;
    }

    protected override void OnLateFrame()
    {
        if (Content == null)
        {
            return;
        }

        var dt = Node.World.Clock.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        // An offset alone is enough to run this, so content left outside its edges returns even
        // when it has no speed.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            position = Coast(position, offset, dt);
            SetContentAnchoredPosition(position);
        }

        if (_dragging && Inertia && _hasPrevious && dt > 0f)
        {
            var measured = (Content.AnchoredPosition - _previousPosition) / dt;
            // Blends in part of the new measurement to smooth uneven finger movement: a frame of
            // 0.02 s takes 20 percent of it, and one of 0.1 s or more takes it all.
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
        }

        // Stored on frames without a drag too, so the first measurement of a new drag spans one
        // frame and not the time since the last drag.
        _previousPosition = Content.AnchoredPosition;
        _hasPrevious = true;
    }

    /// <summary>
    /// Clears the drag and the speed so that a view enabled again neither follows an old drag nor
    /// resumes coasting.
    /// </summary>
    protected override void OnDisabled()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    private Vector2 Coast(Vector2 position, Vector2 offset, float dt)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            var edge = Get(offset, axis);
            var speed = Get(_velocity, axis);
            var value = Get(position, axis);
            if (MovementType == ScrollMovement.Elastic && edge != 0f)
            {
                // The target is the edge itself, since edge is the distance back to it; the
                // release speed carries into the spring.
                value = SmoothDamp(value, value + edge, ref speed, Elasticity, dt);
                if (MathF.Abs(speed) < 1f)
                {
                    speed = 0f;
                }
            }
            else if (Inertia)
            {
                // The power of dt makes the slowdown independent of frame rate: two steps of half
                // a second keep the same 0.135 as one full second. Speeds under 1 unit per second
                // are then cut to zero, as the decay alone would hardly reach it.
                speed *= MathF.Pow(DecelerationRate, dt);
                if (MathF.Abs(speed) < 1f)
                {
                    speed = 0f;
                }

                value += speed * dt;
            }
            else
            {
                speed = 0f;
            }

            position = Set(position, axis, value);
            _velocity = Set(_velocity, axis, speed);
        }

        if (MovementType == ScrollMovement.Clamped)
        {
            // Content still has its old position here, so the difference is the move about to be
            // made and the correction stops it at the edge.
            position += CalculateOffset(position - Content!.AnchoredPosition);
        }

        return position;
    }

    /// <summary>
    /// Writes the position but keeps the current value on an axis that is switched off, so callers
    /// may compute both axes freely.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        Content.AnchoredPosition = position;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null)
        {
            return 0f;
        }

        var (contentMin, contentMax) = ContentBounds();
        var view = ViewRect.Rect;
        var hidden = Get(contentMax - contentMin, axis) - Get(view.Size, axis);
        var viewMin = Get(view.Min, axis);
        // With nothing hidden there is no range to divide by, so the answer is one of the two
        // ends, depending on which side of the view's low edge the content starts.
        if (hidden <= 0f)
        {
            return viewMin > Get(contentMin, axis) ? 1f : 0f;
        }

        // Content 500 wide in a view of 200 hides 300; when its left edge lies 150 before the
        // view's, the result is 0.5.
        return (viewMin - Get(contentMin, axis)) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (Content == null)
        {
            return;
        }

        var (contentMin, contentMax) = ContentBounds();
        var view = ViewRect.Rect;
        var hidden = Get(contentMax - contentMin, axis) - Get(view.Size, axis);
        // The inverse of GetNormalized: 0.5 with 300 hidden puts the content's low edge 150 before
        // the view's. The value is not limited to 0 to 1, and the axis moves even if dragging
        // along it is switched off.
        var wantedMin = Get(view.Min, axis) - value * hidden;
        var move = wantedMin - Get(contentMin, axis);
        var scale = Get(ContentToViewScale(), axis);
        if (MathF.Abs(move) > 0.001f && scale != 0f)
        {
            // The move is measured in viewport units, so it is divided by the scale before being
            // added to the anchored position.
            Content.AnchoredPosition = Set(Content.AnchoredPosition, axis, Get(Content.AnchoredPosition, axis) + move / scale);
        }

        _velocity = Set(_velocity, axis, 0f);
    }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        Content!.GetWorldCorners(corners);
        var toView = ViewRect.Transform.WorldToLocalMatrix;
        // Starting from the opposite extremes lets the first corner set both bounds. Rotated
        // content yields the upright box around its corners.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        return (min, max);
    }

    /// <summary>Viewport units per unit of the content's parent (1 when they share a scale).</summary>
    private Vector2 ContentToViewScale()
    {
        var parent = Content!.Transform.Parent;
        if (parent == null)
        {
            return Vector2.One;
        }

        // Goes from the parent's space to world and then into the viewport. Transforming unit axes
        // as normals ignores translation, and their lengths drop sign and rotation.
        var toView = parent.LocalToWorldMatrix * ViewRect.Transform.WorldToLocalMatrix;
        return new Vector2(
            Vector3.TransformNormal(Vector3.UnitX, toView).Length(),
            Vector3.TransformNormal(Vector3.UnitY, toView).Length());
    }

    private Vector2 ToContentParent(Vector2 viewDelta)
    {
        var scale = ContentToViewScale();
        // At a scale of 2, a drag of 10 viewport units moves the content by 5; a collapsed axis
        // gives no movement instead of a division by zero.
        return new Vector2(scale.X == 0f ? 0f : viewDelta.X / scale.X, scale.Y == 0f ? 0f : viewDelta.Y / scale.Y);
    }

    private bool Moves(int axis) => axis == 0 ? Horizontal : Vertical;

    /// <summary>
    /// Resistance that grows with the pull and never reaches the view's size: 100 past the edge of
    /// a 200 view shows as about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The lower limit keeps omega finite when Elasticity is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates the exponential decay of the spring. From rest at 0 towards 10, with a
        // smooth time of 0.1 and dt of 0.02, x is 0.4, exp about 0.67 and the first step reaches
        // about 0.62.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True when the step passed the target from either side: the comparisons bind before the
        // equality, so both are true going up and both false going down. The result then snaps to
        // the target, which makes the velocity zero.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }

        return result;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
