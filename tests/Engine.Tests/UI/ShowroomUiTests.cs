/*
 * Plays the showroom template through a headless host, tapping and dragging at positions taken
 * from the layout. The constructor points the global `Resources.Root` at the resources beside the
 * test binaries, instantiates the UI and runs one frame; `Dispose` undoes this. `Get` and `Centre`
 * look nodes up by path, so renaming a node in the template breaks these tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The showroom's sample UI, from the shipped template, played headless at the desktop's window size.</summary>
public sealed class ShowroomUiTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this saves the root before it is
    /// replaced.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly HeadlessHost _host = new(new HeadlessOptions { ScreenWidth = 1280, ScreenHeight = 720 });
    private readonly Node _ui;

    public ShowroomUiTests()
    {
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        _ui = Instantiation.Instantiate(Resources.Load<Node>("UI/ShowroomUI")!);
        // `Centre` needs laid-out rectangles, so a frame runs before any test aims at one.
        _host.RunFrame();
    }

    public void Dispose()
    {
        _host.Dispose();
        Resources.Root = _previousRoot;
    }

    [Fact]
    public void ButtonsSetTheSliderAndTheToggleSwitchesTheMusicOff()
    {
        var volume = Get<Slider>("Window/Volume");
        var music = Get<Toggle>("Window/Music");
        Assert.Equal(0.6f, volume.Value, 4);
        Assert.True(music.IsOn);

        _host.Tap(Centre("Window/Reset"));
        Assert.Equal(0.25f, volume.Value, 4);
        _host.Tap(Centre("Window/Play"));
        Assert.Equal(1f, volume.Value, 4);
        _host.Tap(Centre("Window/Music"));
        Assert.False(music.IsOn);
        // Switching the toggle off must also hide its check mark.
        Assert.False(Get<Image>("Window/Music/Check").Enabled);
    }

    [Fact]
    public void CardsScrollSidewaysAndTextsCoverThreeScripts()
    {
        Assert.Equal("Checker", Get<Image>("Window/Scroll/Content/Card1/Badge").Sprite!.Name);
        var content = Get<RectTransform>("Window/Scroll/Content");
        var scroll = Get<ScrollRect>("Window/Scroll");
        Assert.True(content.Size.X > 1100f, $"The cards are wider than the view: {content.Size.X}.");
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);

        var start = Centre("Window/Scroll/Content/Card2");
        // Dragging left brings in later cards and raises the position from 0. The second that
        // follows lets the movement settle before it is read.
        _host.Drag(start, start - new Vector2(300, 0), frames: 6);
        _host.RunSeconds(1f);

        Assert.InRange(scroll.HorizontalNormalizedPosition, 0.1f, 1.001f);
        Assert.Equal(["Hello, friends! Let's play.", "Привет, друзья! Давайте играть.", "你好，朋友们！我们一起玩吧。"],
            new[] { "English", "Russian", "Chinese" }.Select(n => Get<Text>("Window/" + n).Content));
    }

    private T Get<T>(string path) where T : class => _ui.Find(path)!.GetComponent<T>()!;

    private Vector2 Centre(string path)
    {
        var (min, max) = UiFixture.ScreenCorners(Get<RectTransform>(path));
        return (min + max) / 2;
    }
}
