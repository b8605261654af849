namespace Engine.Scenes;

/// <summary>Type names as error messages show them: short for framework types, full for ours.</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        var name = type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))
            ? type.Name
            : type.FullName ?? type.Name;
        if (!type.IsGenericType)
        {
            return name;
        }

        var tick = name.IndexOf('`');
        var arguments = string.Join(", ", type.GetGenericArguments().Select(Of));
        return $"{(tick < 0 ? name : name[..tick])}<{arguments}>";
    }
}
