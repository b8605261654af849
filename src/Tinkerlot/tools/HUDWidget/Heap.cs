using System.Globalization;
using Engine.UI;

namespace HUDWidget;

/// <summary>The managed memory in use, in megabytes ("12.345Mb"), without forcing a collection.</summary>
public class Heap : Meter
{
    public Heap()
        : base(new Rect(260f, 10f, 100f, 55f))
    {
    }

    protected override int WindowId => 2;

    protected override string Title => "HEAP";

    public static string Format(long bytes) => (bytes / 1024f / 1024f).ToString("F3", CultureInfo.InvariantCulture) + "Mb";

    protected override void Measure() => Text = Format(GC.GetTotalMemory(false));
}
