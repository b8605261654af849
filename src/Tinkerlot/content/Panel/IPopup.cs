namespace Kelp.Tinkerlot.UI;

/// <summary>Something on the screen that slides or fades in and out.</summary>
public interface IPopup
{
    void Show();

    void Hide();

    void StartAnimation();

    void FinishAnimation();
}
