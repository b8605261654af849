/*
 * Checks what ends up on screen when graphics fade: a full-screen fader that covers other canvases
 * and takes their pointer input, and the alpha and colour passed on to the draw items. Both tests
 * set up nodes under a UiFixture, let the UI update, then read the sorted draw list; the fader
 * test also taps a button beneath.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FaderTests
{
    [Fact]
    public void FaderImageFadesInAboveEveryCanvasAndBlocksThePointerWhileShown()
    {
        using var ui = new UiFixture();
        var top = new Node("Popups").AddComponent<Canvas>();
        top.SortingOrder = 100;
        var popup = UiFixture.Box(top.Node, "Popup", Vector2.Zero, new Vector2(300, 300));
        popup.Node.AddComponent<Image>();
        var clicks = 0;
        popup.Node.AddComponent<Button>().Clicked += _ => clicks++;

        var faderNode = new Node("Fader");
        faderNode.SetParent(ui.Canvas.Node, keepWorldPose: false);
        var faderCanvas = faderNode.AddComponent<Canvas>();
        faderCanvas.OverrideSorting = true;
        // The highest short value beats the popup canvas's 100. OverrideSorting is set because
        // this canvas is nested in another one.
        faderCanvas.SortingOrder = short.MaxValue;
        faderNode.GetComponent<RectTransform>()!.Stretch();
        var image = faderNode.AddComponent<Image>();
        image.Color = Engine.Mathematics.Color.Black.WithAlpha(0f);

        image.TweenAlpha(1f, 1f);
        ui.Host.RunSeconds(0.5f);
        // The range is wide, so the test does not depend on the exact course of the tween halfway
        // through.
        Assert.InRange(image.Alpha, 0.2f, 0.8f);
        // Brings the total to 1.1 seconds, just past the tween's one second.
        ui.Host.RunSeconds(0.6f);

        Assert.Equal(1f, image.Alpha, 3);
        var items = ui.Ui.DrawItems;
        // The last draw item is the one painted on top.
        Assert.Same(image, items[^1].Graphic);
        Assert.Equal(new Rect(-960, -540, 1920, 1080), items[^1].LocalRect);
        ui.Host.Tap(new Vector2(960, 540));
        Assert.Equal(0, clicks);

        // The same tap now reaches the button, so it was the fader that blocked it.
        faderNode.SetActive(false);
        ui.Host.Tap(new Vector2(960, 540));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CanvasGroupAlphaAndTintReachTheDrawnColour()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.Box(ui.Canvas.Node, "Panel", Vector2.Zero, new Vector2(100, 100));
        panel.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = panel.Node.AddComponent<Image>();
        image.Color = new Engine.Mathematics.Color(1f, 0.5f, 0.5f, 0.8f);
        var disabled = UiFixture.Box(panel.Node, "Hidden", Vector2.Zero, Vector2.One);
        disabled.Node.AddComponent<Image>().Enabled = false;
        ui.Refresh();

        // The disabled Image must yield no draw item at all, which leaves one.
        var item = Assert.Single(ui.Ui.DrawItems);
        // Image alpha 0.8 times group alpha 0.5 gives 0.4, while green stays at 0.5: the group
        // scales alpha only.
        Assert.Equal(0.4f, item.Color.A, 4);
        Assert.Equal(0.5f, item.Color.G, 4);
    }
}
