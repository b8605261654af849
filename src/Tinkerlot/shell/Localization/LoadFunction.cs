namespace GameUi.Localization;

/// <summary>Gives the bytes of a single-language table by language name, or none.</summary>
public delegate byte[]? LoadFunction(string path);
