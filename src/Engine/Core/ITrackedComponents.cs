namespace Engine.Core;

/// <summary>A world's list of the live components of one tracked type, as the world keeps it.</summary>
internal interface ITrackedComponents
{
    void Add(Component component);

    void Remove(Component component);
}
