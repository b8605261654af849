using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Routines;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot;

namespace Kelp.UI;

/// <summary>
/// The screen and window manager on the canvas node "UIController", alive for the whole run: one screen at a
/// time behind the fader, a stack of windows over it, the start-up logos, the back key and the playlist of
/// each screen that opens.
/// </summary>
public class UIController : SceneObject
{
    public const string TemplateFolder = "UI/";
    public const string DefaultPlaylist = "Default";
    public const float LogoSeconds = 5f;

    /// <summary>How long the start-up sequence takes by design until the map shows: both logos, then the fade into the map.</summary>
    public const float SecondsToMap = 2 * LogoSeconds + Fader.FadeSeconds;
    private static readonly string[] LocationPlaylists = ["LOC_1", "LOC_2", "LOC_3", "LOC_4"];

    private readonly List<Window> _openedWindows = [];
    private Fader? _fader;
    private Interface? _loadingInterfaceTemplate;
    private Interface? _lastLoadedInterface;
    private Canvas? _graphicRaycaster;
    private Window? _lastOpenedWindow;
    private bool _isWindowOpening;

    public event Action<string>? OnPlaylistSwitched;

    public event Action<Interface>? InterfaceOpened;

    [Dependency]
    public SceneController? SceneController { get; set; }

    /// <summary>The screen shown last; it stays the current one while a scene switch has closed it.</summary>
    public Interface? CurrentInterface => _lastLoadedInterface;

    public IReadOnlyList<Window> OpenedWindows => _openedWindows;

    /// <summary>The playlist of a scene: its own for a play location, "Default" for anything else.</summary>
    public static string PlaylistFor(string? scene) => scene != null && LocationPlaylists.Contains(scene) ? scene : DefaultPlaylist;

    /// <summary>
    /// The back key's rule, in order: nothing while the fader covers a screen change; the top window closes;
    /// the map quits; a play location goes to the map unless touches are blocked; anything else does nothing.
    /// </summary>
    public static BackKeyAction BackKeyActionFor(Interface? screen, int openWindows, bool faderVisible)
    {
        if (faderVisible) return BackKeyAction.Nothing;
        if (openWindows > 0) return BackKeyAction.CloseLastWindow;
        return screen switch
        {
            MapInterface => BackKeyAction.Quit,
            GameplayInterface { TouchesBlocked: false } => BackKeyAction.GoToMap,
            _ => BackKeyAction.Nothing,
        };
    }

    public void OpenInterface(string name, bool withFader, Action? callback)
    {
        var template = Resources.Load<Node>(TemplateFolder + name)?.GetComponent<Interface>();
        OpenInterface(template, withFader, callback);
    }

    public void OpenInterface(Interface? template, bool withFader, Action? callback)
    {
        _loadingInterfaceTemplate = template;
        if (!withFader || FaderIsVisible() || ShowFader(false) is not { } fade)
        {
            ShowOpeningInterface(callback);
            return;
        }

        fade.OnComplete(() => ShowOpeningInterface(callback));
    }

    public void CloseLastInterface()
    {
        if (_lastLoadedInterface is not { IsDestroyed: false } screen) return;
        screen.Close();
        screen.Node.Destroy();
    }

    public Tween? ShowFader(bool withWumple)
    {
        if (_fader == null) return null;
        _fader.Node.SetActive(true);
        return _fader.Show(withWumple);
    }

    public void HideFader()
    {
        if (_fader is not { Node.ActiveSelf: true } fader) return;
        fader.Hide().OnComplete(() => fader.Node.SetActive(false));
    }

    public bool FaderIsVisible() => _fader is { Node.ActiveSelf: true };

    public Window? OpenWindow(string name)
    {
        var template = Resources.Load<Node>(TemplateFolder + name)?.GetComponent<Window>();
        if (template == null)
        {
            Log.Error("Can't load window " + name);
            return null;
        }

        return OpenWindow(template);
    }

    /// <summary>Opens a copy of the template on top; none while another window still slides in.</summary>
    public Window? OpenWindow(Window template)
    {
        if (_isWindowOpening) return null;
        if (InstantiateOnCanvas(template) is not { } window) return null;

        _isWindowOpening = true;
        _openedWindows.Add(window);
        _lastOpenedWindow = window;
        window.Opened += WindowOpened;
        window.Open();
        return window;
    }

    public Dialog? OpenDialog(string caption, string message, string[]? labels)
    {
        if (OpenWindow("UniversalPopup") is not Dialog dialog) return null;
        dialog.Init(caption, message, labels);
        return dialog;
    }

    /// <summary>The choice of a character's coloured or outline page; none when it did not open.</summary>
    public SelectColorPopup? OpenSelectColor(string caption, string message, string characterName)
    {
        if (OpenWindow("SelectColorPopup") is not SelectColorPopup popup) return null;
        popup.Init(caption, message, characterName);
        return popup;
    }

    /// <summary>The choice of printing or saving the chosen page; none when it did not open.</summary>
    public PrintPopup? OpenPrint(string caption, string message)
    {
        if (OpenWindow("PrintPopup") is not PrintPopup popup) return null;
        popup.Init(caption, message);
        return popup;
    }

    /// <summary>Pops the top window and destroys it at once, without its slide, events or sound.</summary>
    public void CloseLastWindow()
    {
        if (CurrentWindow() is { } top) Remove(top, immediately: true);
    }

    /// <summary>Removes this very window from the stack and destroys it; other windows stay.</summary>
    public void CloseWindow(Window window)
    {
        if (_openedWindows.Contains(window)) Remove(window, immediately: false);
    }

    public void CloseAllWindows()
    {
        while (CurrentWindow() is { } top) Remove(top, immediately: true);
    }

    public Window? CurrentWindow() => _openedWindows.Count > 0 ? _openedWindows[^1] : null;

    public bool WindowIsOpening() => _isWindowOpening;

    public void DisableUI() => SetHitTesting(false);

    public void EnableUI() => SetHitTesting(true);

    protected override void OnFirstFrame()
    {
        _fader = Node.GetComponentInChildren<Fader>(includeInactive: true);
        _graphicRaycaster = GetComponent<Canvas>();
        Node.KeepAlive();
        StartRoutine(ShowLoadingSequence());
    }

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        switch (BackKeyActionFor(_lastLoadedInterface, _openedWindows.Count, FaderIsVisible()))
        {
            case BackKeyAction.CloseLastWindow:
                CloseLastWindow();
                break;
            case BackKeyAction.Quit:
                Application.Quit();
                break;
            case BackKeyAction.GoToMap:
                SceneController?.SwitchScene(SceneController.MapScene);
                break;
        }
    }

    private IEnumerator ShowLoadingSequence()
    {
        OpenInterface("ZandorInterface", false, null);
        yield return LogoTime();
        OpenInterface("GameLogoInterface", true, null);
        yield return LogoTime();
        OpenInterface("MapInterface", true, null);
    }

    /// <summary>
    /// A logo's time by the real clock, which frames slower than the game clock's cap don't stretch. It counts from the
    /// next frame, when the logo has been drawn: the frame that opened it, and the start-up before, are not its time.
    /// </summary>
    private static WaitUntil LogoTime()
    {
        double? end = null;
        return new WaitUntil(() => Time.RealtimeSinceStartup >= (end ??= Time.RealtimeSinceStartup + LogoSeconds));
    }

    private void ShowOpeningInterface(Action? callback)
    {
        HideFader();
        if (_loadingInterfaceTemplate == null) return;
        CloseLastInterface();
        if (InstantiateOnCanvas(_loadingInterfaceTemplate) is not { } screen) return;

        if (_fader != null) _fader.Node.SiblingIndex = int.MaxValue;
        _lastLoadedInterface = screen;
        Log.Info("Showing interface " + screen.Node.Name);
        screen.Open();
        InterfaceOpened?.Invoke(screen);
        callback?.Invoke();
        var playlist = PlaylistFor(screen.SceneController?.CurrentScene);
        OnPlaylistSwitched?.Invoke(playlist);
    }

    /// <summary>A copy of the template filling the canvas; none, with an error, when it cannot be made.</summary>
    private T? InstantiateOnCanvas<T>(T template) where T : Component
    {
        T copy;
        try
        {
            copy = Instantiation.Instantiate(template, Node);
        }
        catch (Exception exception)
        {
            Log.Error("Can't instantiate " + template.Node.Name + ": " + exception.Message);
            return null;
        }

        copy.Transform.LocalScale = Vector3.One;
        if (copy.GetComponent<RectTransform>() is { } rect)
        {
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }

        return copy;
    }

    private void WindowOpened(Window window)
    {
        window.Opened -= WindowOpened;
        if (window == _lastOpenedWindow) _isWindowOpening = false;
    }

    /// <summary>A window removed before it finished sliding in no longer blocks the next one.</summary>
    private void Remove(Window window, bool immediately)
    {
        _openedWindows.Remove(window);
        window.Opened -= WindowOpened;
        if (window == _lastOpenedWindow) _isWindowOpening = false;
        if (immediately) window.Node.DestroyImmediate();
        else window.Node.Destroy();
    }

    private void SetHitTesting(bool enabled)
    {
        if (_graphicRaycaster != null) _graphicRaycaster.HitTestingEnabled = enabled;
    }
}
