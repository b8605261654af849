namespace Kelp.Tinkerlot.UI;

/// <summary>An icon's object has been handed into the game.</summary>
public delegate void OnIconMoved(CharacterPanelIcon icon);
