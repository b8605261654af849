/*
 * Plays through the colouring-page browser opened from the map: turning pages in the carousel,
 * choosing a coloured or outline picture, then saving it or cancelling. The constructor registers
 * the desktop handlers and brings the shell to the map, and OpenBrowser opens the window from
 * there. The helpers click by character or button name and wait out the window slides in simulated
 * time. Results are read from the carousel's child order, the pictures folder and the collected
 * toasts.
 */
using System.Reflection;
using Engine.Core;
using Engine.Platform;
using Engine.Platform.Android;
using Engine.UI;
using Kelp.Tinkerlot.Platform.Android;
using Kelp.UI;
using Tinkerlot.Tests.Foundation.Support;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Shell;

public sealed class ColouringPageTests : IDisposable
{
    private const float Width = 420f;
    /// <summary>
    /// The content rests two page widths to the left, 2 × 420 = 840, which puts the fourth page,
    /// Nessa, in the middle.
    /// </summary>
    private const float Rest = -840f;

    private readonly ShellHost _shell = new();
    private readonly List<string> _toasts = [];

    public ColouringPageTests()
    {
        JavaBridge.Reset();
        AndroidSide.RegisterDesktopHandlers(new AlertDialogPresenter());
        ToastHandler.Shown += _toasts.Add;
        _shell.RunToMap();
    }

    public void Dispose()
    {
        ToastHandler.Shown -= _toasts.Add;
        JavaBridge.Reset();
        _shell.Dispose();
    }

    /// <summary>
    /// A drag is given in pages. For 0.6 the content stands at -840 + 252 = -588; that rounds to
    /// one page, so Cycle moves the last page to the front and shifts the content by -420 to -1008,
    /// bringing Plume to the centre. A drag of 2.5 pages still moves only one.
    /// </summary>
    [Theory]
    [InlineData(0f, "Nessa", 0)]
    [InlineData(0.4f, "Nessa", 0)]
    [InlineData(-0.4f, "Nessa", 0)]
    [InlineData(0.6f, "Plume", 1)]
    [InlineData(-0.6f, "Wixel", 1)]
    [InlineData(2.5f, "Plume", 1)]
    [InlineData(-2.5f, "Wixel", 1)]
    public void ADragSnapsToTheNearestPageButMovesOnePageAtMost(float pages, string centred, int moved)
    {
        var carousel = OpenBrowser().GetComponentInChildren<SnapScroll>()!;
        var content = carousel.Content!;
        var before = Order(carousel);
        content.AnchoredPosition = content.AnchoredPosition with { X = Rest + pages * Width };

        Assert.Equal(Rest, carousel.Cycle());
        Assert.Equal(Rest + pages * Width - Math.Sign(pages) * moved * Width, content.AnchoredPosition.X, 3);
        // A drag to the right takes the last page to the front, and a drag to the left sends the
        // first page to the end.
        Assert.Equal(moved == 0 ? before : pages > 0 ? [before[^1], .. before[..^1]] : [.. before[1..], before[0]], Order(carousel));
        // Sets the content at rest by hand instead of waiting for the slide, then runs a frame
        // before positions are measured.
        content.AnchoredPosition = content.AnchoredPosition with { X = Rest };
        _shell.Host.RunFrame();
        Assert.Equal(centred, Centred(carousel));
    }

    [Fact]
    public void TheSevenPagesComeInTheirOrderAndSevenNextsComeBackToTheFirstIgnoringPressesDuringASlide()
    {
        var browser = OpenBrowser();
        var carousel = browser.GetComponentInChildren<SnapScroll>()!;
        Assert.Equal(["Quilla", "Brindo", "Plume", "Nessa", "Wixel", "Lumo", "WixelGirl"], Order(carousel));
        var first = Centred(carousel);
        var seen = new List<string>();

        for (var i = 0; i < 7; i++)
        {
            browser.Next();
            _shell.Host.RunSeconds(0.2f);
            // This press comes 0.2 seconds into the slide and must be ignored; otherwise each
            // round would advance two pages.
            browser.Next();
            _shell.Host.RunSeconds(SnapScroll.SnapSeconds);
            seen.Add(Centred(carousel));
        }

        Assert.Equal(["Wixel", "Lumo", "WixelGirl", "Quilla", "Brindo", "Plume", "Nessa"], seen);
        Assert.Equal(first, seen[^1]);
        Assert.Equal(Rest, carousel.Content!.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TheClassDefaultsRestOffThePageGridAndSaySo()
    {
        using var log = new LogCapture();
        var node = new Node("Pages");
        var content = new Node("Content");
        content.SetParent(node, keepWorldPose: false);
        var rect = content.AddComponent<RectTransform>();
        // The page size is left at its default, and the warning must already be logged without a
        // frame being run.
        node.AddComponent<SnapScroll>().Content = rect;

        Assert.Contains(log.Warnings, w => w.Contains("not a whole number of pages of 287"));
    }

    [Fact]
    public void ChoosingNessasColouredPageAndSavingStoresThatPictureHalfASecondLaterWithItsMessage()
    {
        var browser = OpenBrowser();

        Choose(browser, "Nessa", "ColorChoice");
        var popup = Assert.IsType<PrintPopup>(_shell.UI.CurrentWindow());
        Assert.Equal("Print", Text(popup, "Safe/Panel/Caption"));
        Press(popup, "SaveButton");
        // Nothing may be saved at 0.4 seconds and one file must exist at about 0.6, which brackets
        // the half-second delay.
        _shell.Host.RunSeconds(0.4f);
        Assert.Empty(Saved());
        _shell.Host.RunSeconds(0.2f);

        Assert.Equal("NessaColor", browser.ChosenTexture!.Name);
        Assert.Matches(@"^NessaColor_\d+\.png$", Path.GetFileName(Assert.Single(Saved())));
        Assert.Equal(["Save print"], _toasts);
    }

    [Fact]
    public void CancellingEitherChoiceOpensNothingAndKeepsThePictureChosenBefore()
    {
        var browser = OpenBrowser();
        // This first choice sets the outline picture. Closing the print popup, and later
        // cancelling the colour choice, must both leave it chosen.
        Choose(browser, "Nessa", "OutlineChoice");
        Press(_shell.UI.CurrentWindow()!, "CloseButton");
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);
        Assert.Equal("NessaNoColor", browser.ChosenTexture!.Name);

        ClickPage(browser, "Nessa");
        var select = Assert.IsType<SelectColorPopup>(_shell.UI.CurrentWindow());
        Assert.Equal(("Color", "SelectColor"), (Text(select, "Safe/Panel/Caption"), Text(select, "Safe/Panel/Message")));
        Press(select, "CloseButton");
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);

        Assert.Same(browser, _shell.UI.CurrentWindow());
        // The button's node is called CloseButton, but the popup reports it as Cancel, and its
        // result can still be read after it has closed.
        Assert.Equal(("NessaNoColor", "Cancel"), (browser.ChosenTexture!.Name, select.Result.PressedButtonName));
        Assert.Empty(Saved());
    }

    [Fact]
    public void WithoutTheStoragePermissionSaveAsksForItInsteadOfSaving()
    {
        RuntimePermissions.Current = new ScriptedPermissions { Default = PermissionState.Denied };
        var browser = OpenBrowser();
        Choose(browser, "Lumo", "ColorChoice");

        Press(_shell.UI.CurrentWindow()!, "SaveButton");
        // A full second is longer than the half-second save delay, so a save that went ahead would
        // have left a file by now.
        _shell.Host.RunSeconds(1f);

        var dialog = Assert.IsType<Dialog>(_shell.UI.CurrentWindow());
        Assert.Equal("Permission needed", Text(dialog, "Panel/Caption"));
        Assert.StartsWith("The game needs permission", Text(dialog, "Panel/Message"));
        Assert.Empty(Saved());
    }

    /// <summary>
    /// Waits slightly longer than the slide, so the window is in place before anything is pressed.
    /// </summary>
    private PrintCharacterWindow OpenBrowser()
    {
        var browser = Assert.IsType<PrintCharacterWindow>(_shell.UI.OpenWindow(MapInterface.PrintWindow));
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);
        return browser;
    }

    /// <summary>
    /// The choice is pressed on the popup that the page click opened, and whatever window follows
    /// it is current on return.
    /// </summary>
    private void Choose(PrintCharacterWindow browser, string character, string choice)
    {
        ClickPage(browser, character);
        Press(_shell.UI.CurrentWindow()!, choice);
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);
    }

    private void ClickPage(PrintCharacterWindow browser, string character)
    {
        // Single throws if no page, or more than one, has this character's name.
        browser.Items.Single(p => p.CharacterName == character).BtnPrintDialog!.Press();
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);
    }

    /// <summary>
    /// Finds buttons only under Safe/Panel, and a missing one fails with a null reference. It runs
    /// a single frame, so callers wait for any slide themselves.
    /// </summary>
    private void Press(Window window, string button)
    {
        window.Node.Find("Safe/Panel/" + button)!.GetComponent<Button>()!.Press();
        _shell.Host.RunFrame();
    }

    private string[] Saved() =>
        Directory.Exists(_shell.Host.Folders.Pictures) ? Directory.GetFiles(_shell.Host.Folders.Pictures, "*.png", SearchOption.AllDirectories) : [];

    private static string Text(Window window, string path) => window.Node.Find(path)!.GetComponent<Text>()!.Content;

    private static string[] Order(SnapScroll carousel) => [.. Pages(carousel).Select(page => page.GetComponent<PrintChar>()!.CharacterName)];

    /// <summary>
    /// The order of the content's children is the page order, which is how the tests see pages
    /// being moved round.
    /// </summary>
    private static IEnumerable<Node> Pages(SnapScroll carousel) =>
        Enumerable.Range(0, carousel.Content!.Node.ChildCount).Select(carousel.Content.Node.GetChild);

    /// <summary>The page whose middle lies in the middle of the carousel.</summary>
    private static string Centred(SnapScroll carousel)
    {
        var middle = UiPoint.CentreOf(carousel.Node);
        // Only the horizontal distance counts, and on a tie the page earlier in the order wins
        // because the sort is stable.
        return Pages(carousel).OrderBy(page => MathF.Abs(UiPoint.CentreOf(page).X - middle.X)).First().GetComponent<PrintChar>()!.CharacterName;
    }
}
