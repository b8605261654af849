namespace Engine.Animation;

/// <summary>A state machine read from a controller file under resources/Animators/; shared by the animators that use it.</summary>
public sealed class AnimatorController
{
    internal AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorControllerLayer> layers)
    {
        Name = name;
        Parameters = parameters;
        Layers = layers;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorControllerLayer> Layers { get; }

    /// <summary>Reads a controller from its JSON text; clips are loaded through <paramref name="loadClip"/>.</summary>
    public static AnimatorController Parse(string name, string json, Func<string, AnimationClip> loadClip) =>
        AnimatorControllerReader.Read(name, json, loadClip);

    internal int FindParameter(int nameHash)
    {
        for (var i = 0; i < Parameters.Count; i++)
        {
            if (Parameters[i].NameHash == nameHash)
            {
                return i;
            }
        }

        return -1;
    }
}
