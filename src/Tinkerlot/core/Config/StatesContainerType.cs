namespace Kelp.Tinkerlot.Config;

/// <summary>The kind of a states container.</summary>
public enum StatesContainerType
{
    __unused = 1,
    CanBeClear = 2,
}
