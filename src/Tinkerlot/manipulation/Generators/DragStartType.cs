namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>When a stand lets its item go: as its drag starts, or once the drag ended somewhere.</summary>
public enum DragStartType
{
    Start = 0,
    Finished = 1,
}
