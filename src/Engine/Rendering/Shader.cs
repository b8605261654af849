namespace Engine.Rendering;

/// <summary>
/// How the backend draws a material: lit by the scene's light, or unlit (its colour and texture as they are).
/// Shaders are found by name; several names lead to the same unlit drawing.
/// </summary>
public sealed class Shader
{
    public const string StandardName = "Standard";

    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal)
    {
        [StandardName] = new Shader(StandardName, isLit: true),
        ["Unlit"] = new Shader("Unlit", isLit: false),
        ["Unlit/Texture"] = new Shader("Unlit/Texture", isLit: false),
        ["Unlit/Color"] = new Shader("Unlit/Color", isLit: false),
        ["Mobile/Unlit (Supports Lightmap)"] = new Shader("Mobile/Unlit (Supports Lightmap)", isLit: false),
    };

    private Shader(string name, bool isLit)
    {
        Name = name;
        IsLit = isLit;
    }

    public string Name { get; }

    public bool IsLit { get; }

    /// <summary>The shader of that name, or null when the backend has none by it.</summary>
    public static Shader? Find(string name) => Known.GetValueOrDefault(name);

    public override string ToString() => Name;
}
