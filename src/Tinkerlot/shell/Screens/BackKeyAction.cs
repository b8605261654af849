namespace Kelp.UI;

/// <summary>What the back key does in a given state of the screens.</summary>
public enum BackKeyAction
{
    Nothing,
    CloseLastWindow,
    Quit,
    GoToMap,
}
