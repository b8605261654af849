namespace Kelp.Tinkerlot.Platform.Android;

/// <summary>Shows a modal alert with one to three buttons and reports the index of the one pressed.</summary>
public interface IAlertPresenter
{
    void Show(string title, string message, IReadOnlyList<string> buttons, Action<int> pressed);
}
