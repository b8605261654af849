using Kelp.Tinkerlot.Manipulation.Switch;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>A switch that writes its node's name into a shared list when switched.</summary>
public sealed class NamedSwitch : Engine.Core.Component, ISwitch
{
    public List<string>? Record { get; set; }

    public string Label { get; set; } = "";

    public void Switch() => Record?.Add(Label);
}
