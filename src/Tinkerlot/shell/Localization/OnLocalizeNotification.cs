namespace GameUi.Localization;

/// <summary>Told after the language or the table changed.</summary>
public delegate void OnLocalizeNotification();
