/*
 * Drives the parental gate through a headless shell, using simulated fingers and stepped time
 * instead of a real screen or clock. The constructor brings every test to the map. OpenGate then
 * opens the window and waits out its slide, and AskedShape reads the question to pick the node to
 * press. Tests finish by comparing IsAgeConfirmed, the raised events and the list of opened
 * windows. The count of held buttons in ButtonListener is static and so outlives a single gate,
 * which is why several tests end a hold in an unusual way and then look at that count or at the
 * next gate.
 */
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Kelp.Tinkerlot.Platform.Android;
using Kelp.UI;
using Tinkerlot.Tests.Foundation.Support;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Shell;

public sealed class ParentalGateTests : IDisposable
{
    private readonly ShellHost _shell = new();

    public ParentalGateTests() => _shell.RunToMap();

    public void Dispose() => _shell.Dispose();

    [Fact]
    public void HoldingTheAskedShapePassesInTheFirstFrameAfterTwoSeconds()
    {
        var gate = OpenGate();
        var events = new List<string>();
        // Both handlers record the flag as it stands when the event is raised. AgeConfirmed comes
        // while IsAgeConfirmed is still false, and Closed comes once it is true, so a listener
        // must not read the flag inside AgeConfirmed.
        gate.AgeConfirmed += () => events.Add("confirmed, passed " + gate.IsAgeConfirmed);
        gate.Closed += _ => events.Add("closed, passed " + gate.IsAgeConfirmed);

        Press(AskedShape(gate));
        // Stops 0.05 s short of the hold time, where nothing may have been raised; the six frames
        // that follow carry the hold over the limit.
        _shell.Host.RunSeconds(ParentControlWindow.TIME_HOLD - 0.05f);
        Assert.Empty(events);
        _shell.Host.RunFrames(6);
        Assert.Equal(["confirmed, passed False"], events);
        // The finger lifts only after the confirmation was recorded, so it is the elapsed hold
        // that confirms, not the release.
        _shell.Host.Input.Release(0);
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);

        Assert.Equal(["confirmed, passed False", "closed, passed True"], events);
        Assert.Empty(_shell.UI.OpenedWindows);
    }

    [Fact]
    public void LettingGoEarlyOrTwoFingersCloseTheGateUnpassed()
    {
        var gate = OpenGate();
        Press(AskedShape(gate));
        // 1.5 s is less than the 2 s the question asks for, so this release closes the gate
        // unpassed.
        _shell.Host.RunSeconds(1.5f);
        _shell.Host.Release();
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);
        Assert.False(gate.IsAgeConfirmed);
        Assert.Empty(_shell.UI.OpenedWindows);

        gate = OpenGate();
        // Finger 0 holds the asked shape and finger 1 a wrong one for 3 s, longer than the hold
        // time. With two buttons down the gate neither confirms nor closes. Lifting finger 1 alone
        // then closes it, although finger 0 still rests on the right shape.
        _shell.Host.Press(UiPoint.CentreOf(AskedShape(gate)), 0);
        _shell.Host.Press(UiPoint.CentreOf(Shapes(gate).First(s => s != AskedShape(gate))), 1);
        _shell.Host.RunSeconds(3f);
        Assert.Equal(2, ButtonListener.CountDownBtn);
        Assert.Single(_shell.UI.OpenedWindows);
        _shell.Host.Release(1);
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);
        Assert.False(gate.IsAgeConfirmed);
        Assert.Empty(_shell.UI.OpenedWindows);
    }

    [Fact]
    public void AWrongShapeClosesTheGateAndLocksTheNextOneForAWhile()
    {
        var gate = OpenGate();
        _shell.Host.Tap(UiPoint.CentreOf(Shapes(gate).First(s => s != AskedShape(gate))));
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);
        Assert.False(gate.IsAgeConfirmed);
        Assert.Empty(_shell.UI.OpenedWindows);

        // The lock set by the wrong tap carries over to a newly opened window, which shows the
        // locked text in place of a question.
        var locked = OpenGate();
        Assert.Equal(GameUi.Localization.Localization.Get(ParentControlWindow.LockedKey), Question(locked));
        // Of any two shapes at least one is not the asked one, so without the lock these taps
        // would include a wrong answer. That the same window can be passed further down shows they
        // were ignored.
        _shell.Host.Tap(UiPoint.CentreOf(Shapes(locked)[0]));
        _shell.Host.Tap(UiPoint.CentreOf(Shapes(locked)[1]));
        Assert.Single(_shell.UI.OpenedWindows);

        // The lock has to run out before AskedShape is called: while the locked text is shown no
        // question matches it, and Single would throw.
        _shell.Host.RunSeconds(ParentControlWindow.LockSeconds);
        Press(AskedShape(locked));
        _shell.Host.RunSeconds(ParentControlWindow.TIME_HOLD + 0.1f);
        Assert.True(locked.IsAgeConfirmed);
    }

    [Fact]
    public void AGateTakenAwayMidHoldLeavesTheNextOnePassable()
    {
        var gate = OpenGate();
        Press(AskedShape(gate));
        _shell.Host.RunSeconds(1f);
        // The back key removes the gate while the finger is still down, so the release on the next
        // line reaches no gate. A press left in the static count would make the next hold look
        // like a second finger.
        _shell.PressBack();
        _shell.Host.Release();
        Assert.True(gate.IsDestroyed);

        var next = OpenGate();
        Press(AskedShape(next));
        _shell.Host.RunSeconds(ParentControlWindow.TIME_HOLD + 0.1f);
        Assert.True(next.IsAgeConfirmed);
    }

    [Fact]
    public void LosingFocusWhileAShapeIsHeldCountsAsLettingGo()
    {
        var gate = OpenGate();
        Press(AskedShape(gate));
        _shell.Host.RunSeconds(0.5f);

        _shell.Host.World.Focus(false);
        // Long enough for a full hold and a closing slide together, so a gate that had ignored the
        // lost focus would have confirmed by now. No finger is released here; the count drops to 0
        // through the focus loss alone.
        _shell.Host.RunSeconds(ParentControlWindow.TIME_HOLD + Window.SlideSeconds);

        Assert.False(gate.IsAgeConfirmed);
        Assert.True(gate.IsDestroyed);
        Assert.Equal(0, ButtonListener.CountDownBtn);
    }

    [Fact]
    public void TheQuestionNamesOneOfThreeShapesWithTheHoldTimeAndItsLegalButtonsOpenTheLocalPages()
    {
        Network.Forced = NetworkReachability.ViaLocalAreaNetwork;
        var pages = new RecordingPages();
        JavaBridge.Register(WebPageHandler.ClassName, pages);
        // A fixed seed makes the twelve draws repeatable; with free random numbers one of the
        // three shapes could fail to turn up and the test would fail now and then.
        using var seeded = SharedGenerator.Use(new Random(3));
        var questions = new HashSet<string>();
        for (var i = 0; i < 12; i++)
        {
            var gate = OpenGate();
            questions.Add(Question(gate));
            // The legal buttons are pressed in the first round only, so exactly two pages are
            // expected after twelve gates.
            if (i == 0)
            {
                gate.Node.Find("Panel/Legal/PrivacyPolicy")!.GetComponent<Button>()!.Press();
                gate.Node.Find("Panel/Legal/UserAgreement")!.GetComponent<Button>()!.Press();
            }

            gate.Close();
            _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);
        }

        // The set drops repeated questions and has no promised order, hence the sorting before the
        // comparison.
        Assert.Equal(["Hold the circle for 2 seconds", "Hold the square for 2 seconds", "Hold the triangle for 2 seconds"], questions.Order());
        Assert.Equal(2, pages.Opened.Count);
        Assert.All(pages.Opened, page => Assert.StartsWith("file://", page));
    }

    /// <summary>
    /// Returns once the window has slid in, with 0.1 s to spare, so that taps aimed at a shape's
    /// centre land on its resting place.
    /// </summary>
    private ParentControlWindow OpenGate()
    {
        var gate = Assert.IsType<ParentControlWindow>(_shell.UI.OpenWindow("ParentControlWindow"));
        _shell.Host.RunSeconds(Window.SlideSeconds + 0.1f);
        return gate;
    }

    private static string Question(ParentControlWindow gate) => gate.Node.Find("Panel/Question")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// A shape's position in this array is the same index that QuestionText takes; AskedShape
    /// depends on that match.
    /// </summary>
    private static Node[] Shapes(ParentControlWindow gate) => [.. Enumerable.Range(0, 3).Select(i => gate.Node.Find("Panel/Shapes/Shape" + i)!)];

    /// <summary>The shape the question names, found as a grown-up finds it: by reading the question.</summary>
    private static Node AskedShape(ParentControlWindow gate) =>
        Shapes(gate)[Enumerable.Range(0, 3).Single(i => ParentControlWindow.QuestionText(i) == Question(gate))];

    /// <summary>
    /// Puts the finger down and runs one frame so that the press is handled. The finger stays down
    /// until the caller releases it.
    /// </summary>
    private void Press(Node shape, int finger = 0)
    {
        _shell.Host.Press(UiPoint.CentreOf(shape), finger);
        _shell.Host.RunFrame();
    }
}
