using System.Numerics;
using Engine.Core;

namespace Tinkerlot.Tests.Scenarios;

[Collection("Engine")]
public sealed class PickAndDragTests
{
    [Fact]
    public void APressOnACupLiftsItTowardsTheCameraToTheDragDistanceInATenthOfASecond()
    {
        using var location = Location.Boot();
        var cup = location.Prop("Cup");
        var start = cup.Transform.Position;
        var press = location.ScreenPointOf(cup);

        location.Host.Press(press);
        location.Host.RunFrame();
        Assert.True(cup.IsDragging);
        location.Host.RunSeconds(0.12f);

        var camera = location.Camera;
        var distance = Vector3.Distance(camera.Transform.Position, cup.Transform.Position);
        Assert.NotEqual(start, cup.Transform.Position);
        Assert.InRange(distance, 4.6f, 5.4f);
    }
}
