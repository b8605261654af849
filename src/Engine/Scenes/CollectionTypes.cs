namespace Engine.Scenes;

/// <summary>The list shapes scene data fills: arrays, <see cref="List{T}"/> and the interfaces a list satisfies.</summary>
internal static class CollectionTypes
{
    private static readonly Type[] ListShapes =
    [
        typeof(List<>), typeof(IList<>), typeof(ICollection<>), typeof(IEnumerable<>),
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>),
    ];

    /// <summary>The element type when <paramref name="type"/> is one of the list shapes; otherwise null.</summary>
    public static Type? ElementType(Type type)
    {
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        return type.IsGenericType && ListShapes.Contains(type.GetGenericTypeDefinition())
            ? type.GetGenericArguments()[0]
            : null;
    }
}
