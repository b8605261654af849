namespace Engine.Scenes;

/// <summary>Builds the "$.children[2].speed" paths that errors name.</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    public static string Member(string path, string name) => path + "." + name;

    public static string Index(string path, int index) => path + "[" + index + "]";
}
