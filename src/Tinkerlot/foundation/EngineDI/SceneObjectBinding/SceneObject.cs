using Engine.Core;

namespace EngineDI.SceneObjectBinding;

/// <summary>
/// A component that has its dependency properties filled at the start of its first wake. Overrides
/// of <see cref="OnWake"/> call the base first.
/// </summary>
public class SceneObject : Component
{
    /// <summary>The current world's builder.</summary>
    public static IBuilder? Builder
    {
        get => World.Current.Local<WorldBuilder>().Builder;
        set => World.Current.Local<WorldBuilder>().Builder = value;
    }

    public bool BuiltUp { get; private set; }

    /// <summary>Builds the component up once; later calls do nothing.</summary>
    public void BuildUp()
    {
        if (BuiltUp)
        {
            return;
        }

        BuiltUp = true;
        var builder = Builder ?? throw new ContainerException(
            "No SceneObjectBuilder exists, so " + GetType().FullName + " can't be built up");
        builder.BuildUp(this);
    }

    protected override void OnWake() => BuildUp();

    private sealed class WorldBuilder
    {
        public IBuilder? Builder { get; set; }
    }
}
