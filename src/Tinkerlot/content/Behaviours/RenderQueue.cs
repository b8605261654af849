namespace Kelp.Tinkerlot.Behaviours;

/// <summary>The drawing queues a shape can be put in: lower queues are drawn first.</summary>
public enum RenderQueue
{
    Background = 1000,
    Geometry = 2000,
    Transparent = 3000,
    Overlay = 4000,
}
