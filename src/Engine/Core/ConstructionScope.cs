namespace Engine.Core;

/// <summary>Ends a construction when disposed: its components then wake together.</summary>
public readonly struct ConstructionScope(World world) : IDisposable
{
    public void Dispose() => world.EndConstruction();
}
