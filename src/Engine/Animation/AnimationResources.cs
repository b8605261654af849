using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Teaches <see cref="Resources"/> to load controllers ("Animators/Name") and clips ("Animations/Name") by
/// resource path, so scene fields and controller files can name them. A file that does not read is logged
/// with its reason and loads as nothing.
/// </summary>
internal static class AnimationResources
{
    private static int _registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1)
        {
            return;
        }

        Resources.RegisterLoader(path => Read(path, text => AnimatorController.Parse(path, text, LoadClip)));
        Resources.RegisterLoader(path => Read(path, text => AnimationClip.Parse(path, text)));
    }

    private static AnimationClip LoadClip(string path) =>
        Resources.Load<AnimationClip>(path) ?? throw new InvalidDataException($"no clip \"{path}\"");

    private static T? Read<T>(string path, Func<string, T> parse) where T : class
    {
        if (Resources.FindFile(path, ".json") is not { } file)
        {
            return null;
        }

        try
        {
            return parse(File.ReadAllText(file));
        }
        catch (InvalidDataException exception)
        {
            Log.Error(exception.Message);
            return null;
        }
    }
}
