using Engine.Core;

namespace Tinkerlot.Tests.Foundation.Support;

public interface IProbe
{
    string Label { get; }
}

/// <summary>A plain component that implements an interface, for searches and scene-path lookups.</summary>
public class Probe : Component, IProbe
{
    public string Label { get; set; } = "";
}
