using Engine.Core;

namespace Tinkerlot.Tests.Foundation.Support;

/// <summary>A plain component that implements an interface, for searches and scene-path lookups.</summary>
public class Probe : Component, IProbe
{
    public string Label { get; set; } = "";
}
