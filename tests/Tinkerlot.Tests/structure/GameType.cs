namespace Tinkerlot.Tests.Structure;

/// <summary>One type of the game: its full name, the top folder of its file, and the game types it uses.</summary>
public sealed record GameType(string FullName, string? Folder, IReadOnlyList<string> Uses);
