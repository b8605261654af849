using Engine.Scenes;

namespace Kelp.Engine;

public static class DataAssetUtils
{
    /// <summary>The data asset at the resource path, or null. Loaded resources stay loaded for the run.</summary>
    public static T? LoadFromResource<T>(string path)
        where T : class => Resources.Load<T>(path);

    /// <summary>Loading by an authoring-tool asset path has no meaning at run time: always null.</summary>
    public static T? LoadFromAsset<T>(string path)
        where T : class => null;
}
