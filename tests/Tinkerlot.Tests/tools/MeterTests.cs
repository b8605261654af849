/*
 * Checks the frame rate and memory meters, first their static rules for colour and format, then
 * the open windows. The window tests build their own overlay, because frame time and culture have
 * to be set before it starts, and let simulated time pass until a meter has measured.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using HUDWidget;
using Tinkerlot.Tests.Foundation.Support;
using Assert = Xunit.Assert;

namespace Tinkerlot.Tests.Tools;

public sealed class MeterTests
{
    /// <summary>
    /// The rows sit on the limits: 30 and more is green, above 10 red, 10 and less yellow. NaN,
    /// which compares false with any limit, belongs to yellow.
    /// </summary>
    [Theory]
    [InlineData(60f, "green")]
    [InlineData(30f, "green")]
    [InlineData(29.9f, "red")]
    [InlineData(25f, "red")]
    [InlineData(10.1f, "red")]
    [InlineData(10f, "yellow")]
    [InlineData(8f, "yellow")]
    [InlineData(float.NaN, "yellow")]
    public void The_frame_rate_is_coloured_by_how_smooth_it_is(float mean, string colour) =>
        Assert.Equal(colour switch { "green" => Color.Green, "red" => Color.Red, _ => Color.Yellow }, FPS.ColorOf(mean));

    [Theory]
    [InlineData(60, "60.0")]
    [InlineData(25, "25.0")]
    [InlineData(8, "8.0")]
    public void The_frame_rate_window_shows_the_mean_of_real_time_also_while_the_game_is_paused(int framesASecond, string shown)
    {
        using var overlay = new Overlay(new HeadlessOptions { FrameTime = 1f / framesASecond });
        overlay.Toggle("FPS");
        overlay.Host.RunFrame();
        // Until the first measurement there is no mean, hence NaN.
        Assert.Equal("NaN", overlay.Widget<FPS>().Text);
        Assert.Equal(Color.Yellow, overlay.Gui.Find("NaN").Color);

        // With the game's time stopped, a meter that counted scaled time would stay at NaN.
        Time.TimeScale = 0f;
        overlay.Host.RunSeconds(1.2f);

        Assert.Equal(shown, overlay.Widget<FPS>().Text);
        Assert.Equal(FPS.ColorOf(framesASecond), overlay.Gui.Find(shown).Color);
        Assert.True(overlay.Gui.Shows("FPS"));
    }

    [Fact]
    public void The_memory_window_shows_megabytes_with_three_decimals_in_any_culture()
    {
        // German writes a decimal comma, so a point in the text shows that the culture is ignored.
        using var culture = new CultureScope("de-DE");
        using var overlay = new Overlay();

        overlay.Toggle("Heap");
        overlay.Host.RunSeconds(0.6f);

        // A megabyte is 1024 * 1024 bytes here: 12,944,670 / 1,048,576 = 12.345.
        Assert.Equal("12.345Mb", Heap.Format(12_944_670));
        Assert.Matches(@"^\d+\.\d{3}Mb$", overlay.Widget<Heap>().Text);
        Assert.True(overlay.Gui.Shows(overlay.Widget<Heap>().Text));
        Assert.True(overlay.Gui.Shows("HEAP"));
    }

    [Fact]
    public void A_meter_switched_off_goes_with_its_update_loop()
    {
        using var overlay = new Overlay();
        overlay.Toggle("FPS");
        var fps = overlay.Widget<FPS>();

        overlay.Toggle("FPS");
        overlay.Host.RunSeconds(1f);

        Assert.True(fps.IsDestroyed);
        // An update loop still running would have had a second to replace the NaN.
        Assert.Equal("NaN", fps.Text);
        Assert.False(overlay.Gui.Shows("NaN"));
    }
}
