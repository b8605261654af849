/*
 * Checks that a settled canvas adds no allocations of its own to a frame, by measuring an empty
 * host first and expecting exactly the same byte count from a host with cards, buttons and text.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection(AllocationMeasurements.Name)]
public sealed class UiAllocationTests
{
    [Fact]
    public void SteadyFramesOfALaidOutCanvasAllocateNoMoreThanABareWorld()
    {
        long bare;
        using (var empty = new Engine.Hosting.HeadlessHost())
        {
            bare = AllocatedOver30Frames(empty);
        }

        using var ui = new UiFixture();
        var row = UiFixture.Box(ui.Canvas.Node, "Row", Vector2.Zero, new Vector2(800, 200));
        row.Node.AddComponent<Image>();
        row.Node.AddComponent<RectMask>();
        row.Node.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        for (var i = 0; i < 5; i++)
        {
            var card = UiFixture.Box(row.Node, "Card" + i, Vector2.Zero, new Vector2(120, 180));
            card.Node.AddComponent<Image>();
            card.Node.AddComponent<Button>();
            var label = UiFixture.Box(card.Node, "Label", Vector2.Zero, new Vector2(100, 40));
            label.Node.AddComponent<Text>().Content = "Карточка " + i;
        }

        // This renderer reuses its list: `Clear` keeps the capacity, so repeated draws of the same
        // items do not allocate.
        ui.Ui.Renderer = new RecordingUiRenderer();

        Assert.Equal(bare, AllocatedOver30Frames(ui.Host));
    }

    private static long AllocatedOver30Frames(Engine.Hosting.HeadlessHost host)
    {
        // The first frames build layouts and grow buffers, so they run before the counter is read.
        // The counter covers the current thread only.
        host.RunFrames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(30);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
