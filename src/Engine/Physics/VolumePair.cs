namespace Engine.Physics;

/// <summary>Two overlapping colliders, at least one a trigger; <see cref="A"/> is the one registered first.</summary>
internal readonly record struct VolumePair
{
    public VolumePair(Collider first, Collider second)
    {
        (A, B) = first.Id < second.Id ? (first, second) : (second, first);
    }

    public Collider A { get; }

    public Collider B { get; }

    public bool Contains(Collider collider) => A == collider || B == collider;
}
