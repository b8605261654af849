namespace EngineDI;

/// <summary>Marks a property that the container fills during a build-up.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DependencyAttribute : Attribute
{
    public DependencyAttribute()
    {
    }

    public DependencyAttribute(string name)
    {
        Name = name;
    }

    /// <summary>The registration name; absent for a nameless registration.</summary>
    public string? Name { get; set; }
}
