/*
 * Answers spatial queries against the world's dynamic tree in two ways: casts along a direction,
 * and overlap tests at a fixed place. A cast stores its filter, origin and direction in fields,
 * then hands the tree delegates that read them back: one rejects shapes before the costly test,
 * the other judges each hit. To find one hit, the second delegate accepts it and the tree keeps
 * the nearest; to find all, it records the hit and refuses it, so the search goes on. Overlaps
 * gather candidates by bounding box, then test the exact shapes. Because the fields are shared,
 * one instance can run only one query at a time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray casts, shape casts, body sweeps and overlap tests against the shapes of one world. A collider that
/// contains the ray's origin, or that a cast shape overlaps at its start, is not reported.
/// </summary>
internal sealed class ShapeQueries
{
    private readonly PhysicsWorld _world;
    /// <summary>
    /// The four delegates are created once in the constructor, since converting an instance method
    /// to a delegate at each call would allocate.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _accept;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepAccept;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Scratch list filled by the post filters while collecting. It is emptied before and after
    /// use, so it holds no colliders between queries.
    /// </summary>
    private readonly List<RaycastHit> _hits = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private int _mask;
    private QueryTriggers _triggers;
    private Node? _excluded;
    /// <summary>
    /// The layer checked against the world's collision matrix, or -1 to skip that check, as all
    /// queries but body sweeps do.
    /// </summary>
    private int _bodyLayer;
    /// <summary>
    /// True when every hit is wanted: the post filters then store hits in the scratch list and
    /// report none to the tree.
    /// </summary>
    private bool _collect;
    /// <summary>
    /// Start of the running cast. Ray hits compute their point from it; body sweeps leave it alone
    /// and start from the body's position.
    /// </summary>
    private JVector _origin;
    /// <summary>
    /// Lambda is reported as the hit's distance, which holds only for a unit vector. Box, capsule
    /// and body sweeps normalize it; ray and sphere casts use the ray's direction as given.
    /// </summary>
    private JVector _direction;

    public ShapeQueries(PhysicsWorld world)
    {
        _world = world;
        _accept = Accepts;
        _rayPost = KeepRayHit;
        _sweepAccept = Accepts;
        _sweepPost = KeepSweepHit;
    }

    private DynamicTree Tree => _world.Jitter.DynamicTree;

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggers)
    {
        hit = default;
        if (!Begin(ray.Origin, ray.Direction, maxDistance, mask, triggers, collect: false))
        {
            return false;
        }

        if (!Tree.RayCast(_origin, _direction, Limit(maxDistance), _accept, _rayPost, out var proxy, out var normal, out var lambda))
        {
            return false;
        }

        hit = RayHit(proxy, normal, lambda);
        return true;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, nearest first; returns how many.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int mask, QueryTriggers triggers)
    {
        results.Clear();
        if (!Begin(ray.Origin, ray.Direction, maxDistance, mask, triggers, collect: true))
        {
            return 0;
        }

        // The outputs are dropped because the post filter refuses each hit after storing it; the
        // results are in the scratch list.
        Tree.RayCast(_origin, _direction, Limit(maxDistance), _accept, _rayPost, out _, out _, out _);
        results.AddRange(_hits);
        _hits.Clear();
        SortNearestFirst(results);
        return results.Count;
    }

    public bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggers)
    {
        hit = default;
        if (!Begin(ray.Origin, ray.Direction, maxDistance, mask, triggers, collect: false))
        {
            return false;
        }

        var found = Tree.SweepCastSphere(Collider.ClampSize(radius), in _origin, in _direction, Limit(maxDistance), _sweepAccept, _sweepPost,
            out var proxy, out _, out var point, out var normal, out var lambda);
        return SweepResult(found, proxy, point, normal, lambda, out hit);
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggers)
    {
        hit = default;
        if (!Begin(center, MathUtil.Normalize(direction), maxDistance, mask, triggers, collect: false))
        {
            return false;
        }

        // The extents are clamped and the rotation normalized before the cast.
        var extents = Collider.ClampScale(halfExtents).ToJitter();
        var rotation = Quaternion.Normalize(orientation).ToJitter();
        var found = Tree.SweepCastBox(in extents, in rotation, in _origin, in _direction, Limit(maxDistance), _sweepAccept, _sweepPost,
            out var proxy, out _, out var point, out var normal, out var lambda);
        return SweepResult(found, proxy, point, normal, lambda, out hit);
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggers triggers)
    {
        hit = default;
        // The capsule is cast from the midpoint of its two end points: (0,0,0) and (0,2,0) give
        // the origin (0,1,0) and a half length of 1.
        if (!Begin((point1 + point2) * 0.5f, MathUtil.Normalize(direction), maxDistance, mask, triggers, collect: false))
        {
            return false;
        }

        var axis = point2 - point1;
        // The capsule shape runs along Y, so the rotation turns Y onto the axis. Equal end points
        // give no axis; Y stands in, and with a half length of 0 the capsule is a sphere.
        var rotation = Rotation.FromToRotation(Vector3.UnitY, axis.LengthSquared() > 0f ? axis : Vector3.UnitY).ToJitter();
        var found = Tree.SweepCastCapsule(Collider.ClampSize(radius), axis.Length() * 0.5f, in rotation, in _origin, in _direction, Limit(maxDistance),
            _sweepAccept, _sweepPost, out var proxy, out _, out var point, out var normal, out var lambda);
        return SweepResult(found, proxy, point, normal, lambda, out hit);
    }

    public bool SweepBody(Rigidbody rigidbody, Vector3 direction, out RaycastHit hit, float maxDistance, QueryTriggers triggers)
    {
        hit = default;
        if (!BeginSweep(rigidbody, direction, maxDistance, triggers, collect: false))
        {
            return false;
        }

        var found = false;
        foreach (var collider in rigidbody.Colliders)
        {
            // The first hit must be taken unconditionally, since the default hit has distance 0
            // and nothing would be nearer. The strict comparison keeps the earlier collider's hit
            // on a tie.
            if (SweepShape(rigidbody, collider.Shape!, maxDistance, out var candidate) && (!found || candidate.Distance < hit.Distance))
            {
                hit = candidate;
                found = true;
            }
        }

        EndSweep();
        return found;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the nearest hit of each collider met, nearest first; returns how many.</summary>
    public int SweepBodyAll(Rigidbody rigidbody, Vector3 direction, List<RaycastHit> results, float maxDistance, QueryTriggers triggers)
    {
        results.Clear();
        if (!BeginSweep(rigidbody, direction, maxDistance, triggers, collect: true))
        {
            return 0;
        }

        foreach (var collider in rigidbody.Colliders)
        {
            // Run only for its effect on the scratch list; while collecting, the sweep itself
            // finds nothing.
            SweepShape(rigidbody, collider.Shape!, maxDistance, out _);
        }

        // Two of the body's colliders may meet the same target, so duplicates are removed here.
        // This must come before EndSweep, which empties the scratch list.
        KeepNearestPerCollider(results);
        EndSweep();
        SortNearestFirst(results);
        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the sphere; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int mask, QueryTriggers triggers)
    {
        var size = Collider.ClampSize(radius);
        var query = new SupportPrimitives.Sphere(size);
        return Overlap(ref query, center, Quaternion.Identity, new Vector3(size), results, mask, triggers);
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching the box; returns how many.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int mask, QueryTriggers triggers)
    {
        var extents = Collider.ClampScale(halfExtents);
        var query = new SupportPrimitives.Box(extents.ToJitter());
        var rotation = Quaternion.Normalize(orientation);
        // Half size of the axis-aligned box around the rotated one, for the tree lookup. Half
        // extents (2,1,1) turned 90 degrees about Y reach (1,1,2); using the unrotated extents
        // would miss candidates along Z.
        var reach = new Bounds(Vector3.Zero, extents).Transformed(Matrix4x4.CreateFromQuaternion(rotation)).Extents;
        return Overlap(ref query, center, rotation, reach, results, mask, triggers);
    }

    /// <summary>
    /// The reach must enclose the rotated query shape, because a collider outside that box is never
    /// tested exactly.
    /// </summary>
    private int Overlap<T>(ref T query, Vector3 center, Quaternion rotation, Vector3 reach, List<Collider> results, int mask, QueryTriggers triggers)
        where T : ISupportMappable
    {
        results.Clear();
        _world.Sync();
        SetFilter(mask, triggers, excluded: null, bodyLayer: -1, collect: false);
        var box = new JBoundingBox((center - reach).ToJitter(), (center + reach).ToJitter());
        _candidates.Clear();
        Tree.Query(_candidates, in box);
        var position = center.ToJitter();
        var orientation = rotation.ToJitter();
        foreach (var proxy in _candidates)
        {
            // Cheap filter first, exact test last: the tree only says that bounding boxes meet,
            // which a sphere near a box's corner can do without touching it.
            if (proxy is ColliderShape shape && Accepts(shape) && Touches(ref query, orientation, position, shape))
            {
                results.Add(shape.Collider);
            }
        }

        _candidates.Clear();
        return results.Count;
    }

    private static bool Touches<T>(ref T query, JQuaternion orientation, JVector position, ColliderShape shape) where T : ISupportMappable
    {
        var body = shape.RigidBody;
        var shapeOrientation = body.Orientation;
        var shapePosition = body.Position;
        return NarrowPhase.Overlap(in query, in shape, in orientation, in shapeOrientation, in position, in shapePosition);
    }

    /// <summary>
    /// Syncs the world before the tree is read and sets up the filter, even if the cast is then
    /// refused. A zero direction, a non-finite origin, or a distance that is zero, negative or NaN
    /// yields false, and the caller reports no hit.
    /// </summary>
    private bool Begin(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggers triggers, bool collect)
    {
        _world.Sync();
        SetFilter(mask, triggers, excluded: null, bodyLayer: -1, collect);
        _origin = origin.ToJitter();
        _direction = direction.ToJitter();
        return direction != Vector3.Zero && maxDistance > 0f && MathUtil.IsFinite(origin);
    }

    /// <summary>The sweeping body's node stays excluded only while it sweeps: <see cref="EndSweep"/> lets go of it.</summary>
    private bool BeginSweep(Rigidbody rigidbody, Vector3 direction, float maxDistance, QueryTriggers triggers, bool collect)
    {
        _direction = MathUtil.Normalize(direction).ToJitter();
        // Checked before the filter is set, so a refused sweep leaves no excluded node behind and
        // needs no EndSweep. Unlike Begin, nothing is synced here: the sweep uses the pose the
        // body has now.
        if (rigidbody.Body == null || _direction == JVector.Zero || maxDistance <= 0f)
        {
            return false;
        }

        // All mask bits are set, so layers are judged by the collision matrix alone.
        SetFilter(~0, triggers, rigidbody.Node, rigidbody.Node.Layer, collect);
        return true;
    }

    private void EndSweep()
    {
        _excluded = null;
        _hits.Clear();
    }

    private void SetFilter(int mask, QueryTriggers triggers, Node? excluded, int bodyLayer, bool collect)
    {
        _mask = mask;
        _triggers = triggers;
        _excluded = excluded;
        _bodyLayer = bodyLayer;
        _collect = collect;
        _hits.Clear();
    }

    private bool SweepShape(Rigidbody rigidbody, ColliderShape shape, float maxDistance, out RaycastHit hit)
    {
        var body = rigidbody.Body!;
        var orientation = body.Orientation;
        var position = body.Position;
        var found = Tree.SweepCast(in shape, in orientation, in position, in _direction, Limit(maxDistance), _sweepAccept, _sweepPost,
            out var proxy, out _, out var point, out var normal, out var lambda);
        return SweepResult(found, proxy, point, normal, lambda, out hit);
    }

    private bool Accepts(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape);

    /// <summary>
    /// Layers are tested as bits: a collider on layer 3 needs bit 8 in the mask. All four
    /// conditions must hold.
    /// </summary>
    private bool Accepts(ColliderShape shape)
    {
        var collider = shape.Collider;
        var layer = collider.Node.Layer;
        return (_mask & (1 << layer)) != 0
            && (_triggers == QueryTriggers.Collide || !collider.IsTrigger)
            && (_bodyLayer < 0 || _world.Matrix.Collides(_bodyLayer, layer))
            && (_excluded == null || !collider.Node.IsChildOf(_excluded));
    }

    private bool KeepRayHit(DynamicTree.RayCastResult result)
    {
        // Zero means the ray starts inside the shape. Refusing the hit, rather than ending the
        // search, lets shapes farther along still be found.
        if (result.Lambda <= 0f)
        {
            return false;
        }

        if (!_collect)
        {
            return true;
        }

        _hits.Add(RayHit(result.Entity, result.Normal, result.Lambda));
        return false;
    }

    private bool KeepSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda <= 0f)
        {
            return false;
        }

        if (!_collect)
        {
            return true;
        }

        _hits.Add(SweepHit(result.Entity, result.PointB, result.Normal, result.Lambda));
        return false;
    }

    /// <summary>
    /// Lambda runs along the direction: from (0,5,0) heading (0,-1,0), a lambda of 3 gives the
    /// point (0,2,0).
    /// </summary>
    private RaycastHit RayHit(IDynamicTreeProxy? proxy, JVector normal, float lambda) =>
        new(((ColliderShape)proxy!).Collider, (_origin + lambda * _direction).ToNumerics(), normal.ToNumerics(), lambda);

    /// <summary>The simulation's sweep normal points from the cast shape to the hit one; a hit's normal faces the caster.</summary>
    private static RaycastHit SweepHit(IDynamicTreeProxy? proxy, JVector point, JVector normal, float lambda) =>
        new(((ColliderShape)proxy!).Collider, point.ToNumerics(), -normal.ToNumerics(), lambda);

    private static bool SweepResult(bool found, IDynamicTreeProxy? proxy, JVector point, JVector normal, float lambda, out RaycastHit hit)
    {
        hit = found ? SweepHit(proxy, point, normal, lambda) : default;
        return found;
    }

    /// <summary>Orders the hits by distance; hits at the same distance keep the order they were found in.</summary>
    private static void SortNearestFirst(List<RaycastHit> hits)
    {
        // A stable insertion sort, which List.Sort does not promise to be. Distances 3, 1, 2
        // become 1, 3, 2 and then 1, 2, 3; the strict comparison never moves a hit past an equal
        // one.
        for (var i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            for (; j >= 0 && hits[j].Distance > hit.Distance; j--)
            {
                hits[j + 1] = hits[j];
            }

            hits[j + 1] = hit;
        }
    }

    /// <summary>Adds to <paramref name="results"/>, in the order found, the first nearest hit of each collider.</summary>
    private void KeepNearestPerCollider(List<RaycastHit> results)
    {
        for (var i = 0; i < _hits.Count; i++)
        {
            if (IsFirstNearestOfItsCollider(i))
            {
                results.Add(_hits[i]);
            }
        }
    }

    /// <summary>
    /// A hit loses to a nearer one on the same collider, or to an equally near one found earlier,
    /// so ties leave exactly one. From A at 3, B at 2, A at 1, the last two remain.
    /// </summary>
    private bool IsFirstNearestOfItsCollider(int index)
    {
        var hit = _hits[index];
        for (var j = 0; j < _hits.Count; j++)
        {
            var other = _hits[j];
            if (j != index && other.Collider == hit.Collider && (other.Distance < hit.Distance || (other.Distance == hit.Distance && j < index)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Replaces infinity with the largest finite float, since infinity times a zero direction
    /// component would be NaN.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
}
