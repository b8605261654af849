using Engine.Core;

namespace Kelp.Tinkerlot.Manipulation.StatesContainers;

/// <summary>The effect a states container shows when it enters a state.</summary>
public class FillingEffects
{
    public string? State;

    public Node? TemplateFx;
}
