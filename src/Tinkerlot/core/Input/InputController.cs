/*
 * Forwards to the provider; until one is injected, the list is empty and updating does nothing.
 */
using EngineDI;

namespace Kelp.Tinkerlot.UserInput;

/// <summary>The touches of the injected provider.</summary>
public class InputController : IInputController
{
    [Dependency]
    public ITouchProvider? TouchProvider { get; set; }

    public IReadOnlyList<Touch> Touches => TouchProvider?.Touches ?? [];

    public void UpdateTouches() => TouchProvider?.UpdateTouches();
}
