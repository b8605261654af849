using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using GameUi.Localization;
using Kelp.UI;
using Tinkerlot.Tests.Content;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// Every button a child meets on the map, the gameplay screen and the dialog at 1280×720: big enough for a
/// small finger, rounded, and showing an icon; on the map each location's button lies over its diorama.
/// </summary>
[Collection("Engine")]
public sealed class ScreenButtonTests : IDisposable
{
    private const float Finger = 96f;
    private static readonly string[] Dioramas = ["House", "Castle", "WinterPark", "Circus"];

    private readonly HeadlessHost _host = HeadlessHost.Boot("Start", new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_location_button_covers_its_diorama_on_the_first_map_and_on_the_map_a_child_comes_back_to()
    {
        AssertDioramasUnderTheirButtons(StartUp.RunToMap(_host));

        StartUp.IntoLocation(_host, 2);
        _host.PressKey(Engine.Input.KeyCode.Escape);
        Assert.True(_host.RunUntil(() => Engine.Scenes.SceneManager.ActiveScene.Name == "Map", 6f), "the map did not load");
        AssertDioramasUnderTheirButtons(StartUp.RunToMap(_host));
    }

    [Fact]
    public void Every_button_on_the_map_the_gameplay_screen_and_the_dialog_is_rounded_shows_an_icon_and_fits_a_finger()
    {
        var ui = Objects.FindOfType<UIController>()!;
        var map = StartUp.RunToMap(_host);
        var seen = AssertButtons(map.Node);

        var dialog = ui.OpenDialog("?", "?", ["Yes", "No"])!;
        _host.RunSeconds(1f);
        seen += AssertButtons(dialog.Node);
        dialog.Close();
        _host.RunSeconds(1f);
        var okDialog = ui.OpenDialog("?", "?", null)!;
        _host.RunSeconds(1f);
        seen += AssertButtons(okDialog.Node);
        okDialog.Close();
        _host.RunSeconds(1f);

        _host.Tap(UiPoint.CentreOf(map.Node.Find("Button_LOC_1")!));
        Assert.True(_host.RunUntil(() => ui.CurrentInterface is GameplayInterface && !ui.FaderIsVisible(), 6f), "the house did not open");
        seen += AssertButtons(ui.CurrentInterface!.Node);

        Assert.True(seen >= 13, $"only {seen} buttons were looked at");
    }

    /// <summary>Each diorama lies under its own button, inside the screen, and no two buttons overlap.</summary>
    private static void AssertDioramasUnderTheirButtons(MapInterface map)
    {
        var camera = Objects.Find("Main Camera")!.GetComponent<Camera>()!;
        var covered = new List<Rect>();
        for (var i = 0; i < Dioramas.Length; i++)
        {
            var button = ScreenRect(map.Node.Find($"Button_LOC_{i + 1}")!);
            var diorama = Projected(camera, DrawnBounds.Of(Objects.Find("MapWorld/PLACES/" + Dioramas[i])!)!.Value);
            Assert.True(Inside(diorama, button, slack: 12f), $"{Dioramas[i]} is drawn at {diorama}, its button is at {button}");
            Assert.True(Inside(button, new Rect(0f, 0f, 1280f, 720f), slack: 0f), $"the button of {Dioramas[i]} leaves the screen: {button}");
            Assert.All(covered, other => Assert.False(Overlaps(other, button), $"the button of {Dioramas[i]} overlaps another"));
            covered.Add(button);
        }
    }

    /// <summary>Checks every shown button under the screen; how many there were.</summary>
    private static int AssertButtons(Node screen)
    {
        var buttons = screen.GetComponentsInChildren<Button>();
        foreach (var button in buttons)
        {
            var name = button.Node.Path;
            var rect = ScreenRect(button.Node);
            Assert.True(rect.Width >= Finger && rect.Height >= Finger, $"{name} is {rect.Width:0}×{rect.Height:0} px");
            Assert.True(IsRounded(button.Node), $"{name} has square corners");
            // A dialog's text buttons show the words their caller gives them, and nothing else.
            Assert.True(button.Node.Name.StartsWith("TextButton", StringComparison.Ordinal) || HasIcon(button.Node), $"{name} shows no icon");
        }

        return buttons.Length;
    }

    /// <summary>Its own picture is a rounded shape, or it is the see-through hit area of a picture with a rounded name plate.</summary>
    private static bool IsRounded(Node button) =>
        button.GetComponent<Image>() is { } image
        && (IsRoundShape(image) || (image.Color.A == 0f && button.GetComponentsInChildren<Image>().Any(IsRoundShape)));

    private static bool IsRoundShape(Image image) => image.Shape is ImageShape.RoundedRectangle or ImageShape.Ellipse;

    /// <summary>A picture besides the words: a drawn shape, a glyph that is not a translated text, or the diorama behind a map button.</summary>
    private static bool HasIcon(Node button) =>
        button.Name.StartsWith("Button_LOC_", StringComparison.Ordinal)
        || button.GetComponentsInChildren<Image>().Any(i => i.Node != button && i.Shape != ImageShape.Rectangle && i.Node.Name != "Plate")
        || button.GetComponentsInChildren<Text>().Any(t => t.GetComponent<UiTextLocalizer>() == null && t.Content.Length is > 0 and <= 2);

    private static Rect ScreenRect(Node uiNode)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        uiNode.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }

    private static Rect Projected(Camera camera, Bounds bounds)
    {
        var box = ScreenBox.Of(camera, bounds);
        return new Rect(box.XMin, box.YMin, box.Width, box.Height);
    }

    private static bool Inside(Rect inner, Rect outer, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack
        && inner.X + inner.Width <= outer.X + outer.Width + slack && inner.Y + inner.Height <= outer.Y + outer.Height + slack;

    private static bool Overlaps(Rect a, Rect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
