namespace Engine.Core;

/// <summary>Something the scene graph can destroy; destroyed objects are not null, they are destroyed.</summary>
public interface IDestroyable
{
    bool IsDestroyed { get; }
}
