using Engine.Core;

namespace EngineDI.SceneObjectBinding;

/// <summary>
/// A component that has its dependency properties filled at the start of its first wake. Overrides
/// of <see cref="OnWake"/> call the base first.
/// </summary>
public class SceneObject : Component
{
    public static IBuilder? Builder { get; set; }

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
}
