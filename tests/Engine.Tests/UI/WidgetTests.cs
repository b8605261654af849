/*
 * Drives toggles, a toggle group and sliders with simulated taps and drags, then reads back their
 * values, events and visuals. A test opens its own UiFixture, builds widgets under the canvas node
 * with MakeToggle or MakeSlider, and usually runs one frame before the pointer acts. Pointer
 * positions are screen pixels, while widget positions are offsets from the canvas centre, so the
 * two must be kept in step when a size or position changes.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// Screen point where a widget built at offset zero sits. A toggle at offset (200, 0) is
    /// therefore tapped at x 1160.
    /// </summary>
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckMark()
    {
        using var ui = new UiFixture();
        var (toggle, check) = MakeToggle(ui.Canvas.Node, "Music", Vector2.Zero);
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;
        ui.Host.RunFrame();

        ui.Host.Tap(Centre);
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        ui.Host.Tap(Centre);

        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Assert.Equal([true, false], changes);
        // Changes the state silently, so the count stays at the two entries the taps produced.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(2, changes.Count);
    }

    [Fact]
    public void GroupKeepsOneToggleOnAndRefusesSwitchingTheLastOneOff()
    {
        using var ui = new UiFixture();
        var group = ui.Canvas.Node.AddComponent<ToggleGroup>();
        var (a, _) = MakeToggle(ui.Canvas.Node, "A", new Vector2(-200, 0));
        var (b, _) = MakeToggle(ui.Canvas.Node, "B", new Vector2(200, 0));
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        ui.Host.RunFrame();

        ui.Host.Tap(Centre + new Vector2(200, 0));
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.Same(b, group.ActiveToggle);

        // Toggle b is already on, so this tap asks to switch off the last active one; the group
        // refuses until AllowSwitchOff is set below.
        ui.Host.Tap(Centre + new Vector2(200, 0));
        Assert.True(b.IsOn);

        group.AllowSwitchOff = true;
        ui.Host.Tap(Centre + new Vector2(200, 0));
        Assert.Null(group.ActiveToggle);
    }

    /// <summary>
    /// In the second case the press at 0.26 of a 0 to 10 range gives 2.6, which whole numbers round
    /// to 3. The fill then follows the rounded value, at 0.3, not the pressed 0.26.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 0.25f, 0.25f)]
    [InlineData(true, 0f, 10f, 0.26f, 3f)]
    public void SliderTakesItsValueFromWhereItIsPressed(bool wholeNumbers, float min, float max, float fraction, float expected)
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui.Canvas.Node, out var fill);
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        ui.Host.RunFrame();

        // The track is 400 wide from x 760.
        ui.Host.Tap(new Vector2(760 + 400 * fraction, 540));

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expected, changes.Single(), 4);
        Assert.Equal(slider.NormalizedValue, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void DraggingTheSliderEndsExactlyOnTheMaximum()
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui.Canvas.Node, out _);
        ui.Host.RunFrame();

        // The track ends at x 1160, so the pointer finishes 240 pixels beyond it and the value has
        // to be clamped. The comparison has no tolerance.
        ui.Host.Drag(new Vector2(800, 540), new Vector2(1400, 540), frames: 6);

        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void DisabledOrNotInteractableSliderIsStillDrawnAndIgnoresThePointer()
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui.Canvas.Node, out var fill);
        slider.Value = 0.5f;
        slider.Enabled = false;
        ui.Host.RunFrame();

        // Ten pixels into the track would give 0.025 if the press were taken, so an unchanged 0.5
        // proves it was ignored.
        ui.Host.Tap(new Vector2(770, 540));
        Assert.Equal(0.5f, slider.Value);
        Assert.Contains(ui.Ui.DrawItems, item => item.Graphic.Node == fill.Node);

        slider.Enabled = true;
        slider.Interactable = false;
        ui.Host.Tap(new Vector2(770, 540));
        Assert.Equal(0.5f, slider.Value);
        Assert.Equal(slider.Colors.Disabled, slider.GetComponent<Image>()!.Tint);
    }

    [Fact]
    public void SliderBoundsSetAfterTheValueStillReachIt()
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui.Canvas.Node, out _);
        // Five lies above the default maximum of 1 at this point. It must be remembered until the
        // wider bound arrives, whichever order the two are set in.
        slider.Value = 5f;
        slider.MaxValue = 10f;

        Assert.Equal(5f, slider.Value);
    }

    private static (Toggle Toggle, Image Check) MakeToggle(Node parent, string name, Vector2 centre)
    {
        var rect = UiFixture.Box(parent, name, centre, new Vector2(60, 60));
        rect.Node.AddComponent<Image>();
        var check = UiFixture.Box(rect.Node, "Check", Vector2.Zero, new Vector2(40, 40)).Node.AddComponent<Image>();
        // The check mark covers the middle of the box, where the taps land, so it is kept out of
        // hit testing.
        check.RaycastTarget = false;
        var toggle = rect.Node.AddComponent<Toggle>();
        toggle.Graphic = check;
        return (toggle, check);
    }

    private static Slider MakeSlider(Node parent, out RectTransform fill)
    {
        var rect = UiFixture.Box(parent, "Volume", Vector2.Zero, new Vector2(400, 40));
        rect.Node.AddComponent<Image>();
        var area = UiFixture.Rect(rect.Node, "Fill Area", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Both horizontal anchors start at 0, giving the fill no width. The slider widens it by
        // moving AnchorMax.X to the normalized value.
        fill = UiFixture.Rect(area.Node, "Fill", Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        fill.Node.AddComponent<Image>().RaycastTarget = false;
        var slider = rect.Node.AddComponent<Slider>();
        slider.FillRect = fill;
        return slider;
    }
}
