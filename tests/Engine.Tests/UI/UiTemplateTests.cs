/*
 * Checks UI built from a JSON template: layout, pointer input, click bindings and survival across
 * a scene load. The constructor fixes the screen size and writes the dialog that the tests load.
 * Each test creates a canvas, instantiates the dialog under it and runs frames before looking at
 * the result.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiTemplateTests : ResourceFolder
{
    public UiTemplateTests()
    {
        // At 1280 x 720 the canvas scale is 2/3, which the expected pixel positions below rely on.
        World.Screen = new FixedScreen(1280, 720);
        // The tests find nodes by the names given here, and `OnClick` names the root node as its
        // target, so a renamed node must be changed in those places too.
        Write("UI/Dialog.json", """
            { "node": { "name": "Dialog",
              "components": [
                { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                { "type": "CanvasGroup", "Alpha": 0.9 },
                { "type": "ClickCounter" } ],
              "children": [
                { "name": "Row", "components": [
                    { "type": "RectTransform", "AnchorMin": [0.5, 0.5], "AnchorMax": [0.5, 0.5], "SizeDelta": [600, 100] },
                    { "type": "HorizontalLayoutGroup", "Spacing": 20, "Padding": { "Left": 10, "Right": 10, "Top": 10, "Bottom": 10 },
                      "ChildAlignment": "MiddleCenter", "ControlChildWidth": true, "ControlChildHeight": true, "ChildForceExpandHeight": true } ],
                  "children": [
                    { "name": "Ok", "components": [
                        { "type": "RectTransform" },
                        { "type": "LayoutElement", "PreferredWidth": 200 },
                        { "type": "Engine.UI.Image", "Color": "#3366CCFF" },
                        { "type": "Button", "Colors": { "Pressed": "#808080" },
                          "OnClick": [ { "target": "Dialog", "method": "Hit", "arg": "ok" } ] } ],
                      "children": [
                        { "name": "Label", "components": [
                            { "type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] },
                            { "type": "Text", "Content": "OK", "FontSize": 32, "Alignment": "MiddleCenter" } ] } ] } ] } ] } }
            """);
    }

    [Fact]
    public void UiTemplateInstantiatedOnACanvasLaysOutAndTakesThePointer()
    {
        var canvas = World.CreateNode("Canvas", World.ActiveScene).AddComponent<Canvas>();
        var dialog = Instantiation.Instantiate(Resources.Load<Node>("UI/Dialog")!, canvas.Node);
        Frames();
        Assert.Empty(Errors);

        // 1280 x 720 is 2/3 of the reference: the 600-wide row is 400 pixels, centred; "Ok", 200 units wide, is centred
        // in the 580 inside the padding, so it starts 10 + 190 units in.
        var ok = dialog.Find("Row/Ok")!.GetComponent<RectTransform>()!;
        var (min, max) = UiFixture.ScreenCorners(ok);
        var k = 720f / 1080f;
        // In pixels this is 640 - 200 + 133.33 = 573.33. The height asserted below is the row's
        // 100 less 10 of padding at top and bottom, so 80 units or 53.33 pixels.
        Assert.Equal(640 - 300 * k + 200 * k, min.X, 2);
        Assert.Equal(200 * k, max.X - min.X, 2);
        Assert.Equal(80 * k, max.Y - min.Y, 2);

        var input = new Engine.Hosting.ScriptedInput(World);
        World.InputSource = input;
        // The pointer is pressed and not released, so the button is still in its pressed state
        // after the frame.
        input.Press(0, (min + max) / 2);
        Frames();
        Assert.Equal(SelectionState.Pressed, ok.GetComponent<Button>()!.State);
        var text = dialog.Find("Row/Ok/Label")!.GetComponent<Text>()!;
        Assert.Equal("OK", text.Content);
        // The 0.9 comes from the `CanvasGroup` on the dialog's root, so group alpha must reach a
        // text three levels below it.
        Assert.Contains(UiSystem.Of(World).DrawItems, item => item.Graphic == text && MathF.Abs(item.Color.A - 0.9f) < 1e-4f);
    }

    [Fact]
    public void ButtonOnClickFromTheTemplateRunsOnAClick()
    {
        var canvas = World.CreateNode("Canvas", World.ActiveScene).AddComponent<Canvas>();
        var dialog = Instantiation.Instantiate(Resources.Load<Node>("UI/Dialog")!, canvas.Node);
        Frames();

        // Calls the handler directly, without pointer input, so this covers just the binding:
        // target "Dialog", method "Hit" and argument "ok" must reach the `ClickCounter` on the
        // root.
        dialog.Find("Row/Ok")!.GetComponent<Button>()!.OnPointerClick(new PointerEventData());

        Assert.Equal(["ok"], dialog.GetComponent<ClickCounter>()!.Calls);
    }

    [Fact]
    public void CanvasKeptAliveOutlivesASceneLoadAndStillDraws()
    {
        Write("Scenes/Map.json", """{ "roots": [ { "name": "MapRoot" } ] }""");
        Write("Scenes/Park.json", """{ "roots": [ { "name": "ParkRoot" } ] }""");
        SceneManager.LoadScene("Map");
        var canvas = new Node("UIController").AddComponent<Canvas>();
        // Must come before the next scene load, since it is what lets the canvas and the dialog
        // under it outlive the Map scene.
        canvas.Node.KeepAlive();
        var dialog = Instantiation.Instantiate(Resources.Load<Node>("UI/Dialog")!, canvas.Node);
        Frames();

        SceneManager.LoadScene("Park");
        Frames(2);

        Assert.False(dialog.IsDestroyed);
        // Being alive is not enough: the button's image must still be among the items to draw.
        Assert.Contains(UiSystem.Of(World).DrawItems, item => item.Graphic.Node == dialog.Find("Row/Ok"));
        // `Single` throws unless exactly one canvas is registered, so a lost or doubled
        // registration fails here.
        Assert.Same(canvas, UiSystem.Of(World).Canvases.Single());
    }
}
