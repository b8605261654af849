using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>Shows the short messages of the Android side ("the page was saved", "there is no printer here") at the bottom of the screen for a while.</summary>
public sealed class ToastPresenter : IDisposable
{
    public const string TemplatePath = "UI/Toast";
    public const float Seconds = 2.5f;

    public ToastPresenter() => ToastHandler.Shown += Show;

    public void Show(string message)
    {
        var toast = Instantiation.Instantiate(Resources.Load<Node>(TemplatePath)!);
        toast.KeepAlive();
        toast.Find("Safe/Panel/Message")!.GetComponent<Text>()!.Content = message;
        toast.Destroy(Seconds);
    }

    public void Dispose() => ToastHandler.Shown -= Show;
}
