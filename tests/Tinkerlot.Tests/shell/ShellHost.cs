using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Scenes;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Platform;
using Kelp.UI;
using Tinkerlot.Tests.Audio;

namespace Tinkerlot.Tests.Shell;

/// <summary>
/// A headless host with the shipped canvas "UIController", a scene controller, a gesture controller and the permission component in a
/// container, and the audio template; the start-up sequence runs from the first frame.
/// </summary>
internal sealed class ShellHost : IDisposable
{
    public ShellHost()
    {
        Host = new HeadlessHost();
        Audio = new GameAudioHost(Host);
        var container = new SceneObjectBuilder();
        container.RegisterSceneObject<UIController>("UIController");
        container.RegisterSceneObject<SceneController>("SceneController");
        container.RegisterSceneObject<GestureController>("Main Camera");
        container.RegisterSceneObject<RuntimePermission>(RuntimePermission.NodeName);
        SceneObject.Builder = container;
        Node canvas;
        using (Host.World.BeginConstruction())
        {
            Gestures = new Node("Main Camera").AddComponent<GestureController>();
            Scenes = new Node("SceneController").AddComponent<SceneController>();
            new Node(RuntimePermission.NodeName).AddComponent<RuntimePermission>().Node.KeepAlive();
            canvas = Instantiation.Instantiate(Resources.Load<Node>("UI/UIController")!);
            canvas.Name = "UIController";
        }

        Gestures.Node.KeepAlive();
        Scenes.Node.KeepAlive();
        UI = canvas.GetComponent<UIController>()!;
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public GameAudioHost Audio { get; }

    public UIController UI { get; }

    public SceneController Scenes { get; }

    public GestureController Gestures { get; }

    public Interface? Screen => UI.CurrentInterface;

    /// <summary>Opens a screen at once, without the fader, and lets it reach its first frame.</summary>
    public T Open<T>(string template) where T : Interface
    {
        UI.OpenInterface(template, false, null);
        Host.RunFrame();
        return Assert.IsType<T>(UI.CurrentInterface);
    }

    /// <summary>Runs past the start-up sequence until the map shows and the fader is gone.</summary>
    public MapInterface RunToMap()
    {
        Host.RunSeconds(2 * UIController.LogoSeconds + 2.5f);
        return Assert.IsType<MapInterface>(UI.CurrentInterface);
    }

    /// <summary>Opens a dialog window and lets it slide in.</summary>
    public Window OpenSlidIn()
    {
        var window = UI.OpenWindow("UniversalPopup")!;
        Host.RunSeconds(Window.SlideSeconds + 0.1f);
        return window;
    }

    public void PressBack() => Host.PressKey(KeyCode.Escape);

    public void Dispose()
    {
        SceneObject.Builder = null;
        Host.Dispose();
    }
}
