namespace Tinkerlot.Tests.Structure;

/// <summary>A use of a type in a higher layer.</summary>
public sealed record LayerUse(string User, string UserFolder, string Used, string UsedFolder)
{
    public override string ToString() => $"{UserFolder}: {User} uses {UsedFolder}: {Used}";
}
