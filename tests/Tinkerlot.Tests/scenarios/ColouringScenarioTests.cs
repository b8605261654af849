/*
 * Plays the colouring pages on a headless host and checks which picture reaches the Pictures
 * folder and which toast follows. The constructor registers the desktop handlers and puts a
 * launcher without a print command into DesktopShell.Launcher, a static that every later print
 * request goes through. Each test opens the pages with OpenPagesThroughTheGate, reads the page in
 * the middle with Centred and works the dialog with Tap. Time passes only when the host is told to
 * run, so every tap or hold is followed by enough simulated seconds for its effect to show.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Kelp.Tinkerlot.Platform.Android;
using Kelp.UI;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>The colouring pages as a grown-up meets them: from the map, through the gate, to a page saved or printed.</summary>
public sealed class ColouringScenarioTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
    private readonly NoPrinter _launcher = new();

    public ColouringScenarioTests()
    {
        AndroidSide.RegisterDesktopHandlers(new AlertDialogPresenter());
        DesktopShell.Launcher = _launcher;
    }

    public void Dispose() => _host.Dispose();

    private static UIController UI => Objects.FindOfType<UIController>()!;

    [Fact]
    public void Through_the_gate_to_the_pages_the_next_page_is_saved_as_a_picture_with_a_message()
    {
        using var toasts = new ToastPresenter();
        var browser = OpenPagesThroughTheGate();
        var centred = Centred(browser);

        Tap(browser.Node.Find("Safe/Panel/NextButton")!);
        // Tap has already run one window slide; the extra snap time lets the carousel settle,
        // because Centred measures positions on screen and could still find the old page in
        // mid-scroll.
        _host.RunSeconds(SnapScroll.SnapSeconds + 0.1f);
        var next = Centred(browser);
        Assert.NotEqual(centred, next);
        Tap(browser.Items.Single(p => p.CharacterName == next).BtnPrintDialog!.Node);
        // The dialog is fetched from UI.CurrentWindow() because browser still refers to the pages
        // window that opened it.
        Tap(UI.CurrentWindow()!.Node.Find("Safe/Panel/OutlineChoice")!);
        Tap(UI.CurrentWindow()!.Node.Find("Safe/Panel/SaveButton")!);
        _host.RunSeconds(PrintCharacterWindow.SaveDelaySeconds);

        var saved = Assert.Single(Directory.GetFiles(_host.Folders.Pictures, "*.png", SearchOption.AllDirectories));
        Assert.StartsWith(next + "NoColor_", Path.GetFileName(saved));
        var page = Resources.Load<Texture>("UI/PrintingTextures/" + next + "NoColor")!;
        // Decoded pixels are compared instead of file bytes, so the test does not depend on how
        // the PNG was compressed.
        Assert.Equal(page.GetPixels(), Texture.Decode(File.ReadAllBytes(saved))!.GetPixels());
        Assert.Equal("Save print", ToastText());
        Assert.Empty(Directory.GetFiles(_host.Folders.TemporaryCache));
    }

    [Fact]
    public void Printing_without_a_print_command_says_so_and_saves_the_page_instead()
    {
        using var toasts = new ToastPresenter();
        var browser = OpenPagesThroughTheGate();
        var centred = Centred(browser);

        Tap(browser.Items.Single(p => p.CharacterName == centred).BtnPrintDialog!.Node);
        Tap(UI.CurrentWindow()!.Node.Find("Safe/Panel/ColorChoice")!);
        Tap(UI.CurrentWindow()!.Node.Find("Safe/Panel/PrintButton")!);

        var saved = Assert.Single(Directory.GetFiles(_host.Folders.Pictures, "*.png", SearchOption.AllDirectories));
        Assert.Equal(centred + "Color.png", Path.GetFileName(saved));
        Assert.Equal($"There is no printer here, so the page was saved in {Path.GetDirectoryName(saved)}.", ToastText());
        // NoPrinter records both Exists and Launch, so exactly one entry means the command was
        // looked up once and then not started.
        Assert.Equal([DesktopShell.PrintCommand], _launcher.Asked);
        Assert.Empty(Directory.GetFiles(_host.Folders.TemporaryCache));
    }

    private PrintCharacterWindow OpenPagesThroughTheGate()
    {
        _host.LoadScene("Bootstrap");
        var map = StartUp.RunToMap(_host);
        Tap(map.Node.Find("ColouringButton")!);
        var gate = Assert.IsType<ParentControlWindow>(UI.CurrentWindow());
        var question = gate.Node.Find("Panel/Question")!.GetComponent<Text>()!.Content;
        // The gate shows one of three questions, and the shape with the same index answers it: if
        // the text equals QuestionText(1), Shape1 must be held. Single fails if two questions read
        // alike.
        var asked = Enumerable.Range(0, 3).Single(i => ParentControlWindow.QuestionText(i) == question);
        _host.Press(UiPoint.CentreOf(gate.Node.Find("Panel/Shapes/Shape" + asked)!));
        // The hold must outlast TIME_HOLD, so the release comes 0.2 seconds later than needed.
        _host.RunSeconds(ParentControlWindow.TIME_HOLD + 0.2f);
        _host.Release();
        _host.RunSeconds(2 * Window.SlideSeconds + 0.2f);
        return Assert.IsType<PrintCharacterWindow>(UI.CurrentWindow());
    }

    private void Tap(Node uiNode)
    {
        _host.Tap(UiPoint.CentreOf(uiNode));
        _host.RunSeconds(Window.SlideSeconds + 0.1f);
    }

    private static string Centred(PrintCharacterWindow browser)
    {
        var middle = UiPoint.CentreOf(browser.Node.Find("Safe/Panel/Carousel")!).X;
        // The page whose centre is horizontally nearest to the carousel's centre counts as
        // centred, so a small rest offset after a snap does not matter.
        return browser.Items.OrderBy(p => MathF.Abs(UiPoint.CentreOf(p.Node).X - middle)).First().CharacterName;
    }

    private static string ToastText() =>
        Objects.Find("Toast(Clone)")!.Find("Safe/Panel/Message")!.GetComponent<Text>()!.Content;

    private sealed class NoPrinter : IProcessLauncher
    {
        public List<string> Asked { get; } = [];

        public void Launch(string program, IReadOnlyList<string> arguments) => Asked.Add(program);

        /// <summary>
        /// Null stands for a program that gave no exit code; the call is not recorded in Asked.
        /// </summary>
        public int? Run(string program, IReadOnlyList<string> arguments, TimeSpan timeLimit) => null;

        public bool Exists(string program)
        {
            Asked.Add(program);
            return false;
        }
    }
}
