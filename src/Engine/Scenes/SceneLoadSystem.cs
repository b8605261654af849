using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>Advances asynchronous scene loads at the end of each frame, one load at a time, in the order they were asked for.</summary>
internal sealed class SceneLoadSystem(World world) : IWorldSystem
{
    private readonly Queue<SceneLoadOperation> _pending = new();

    public int Order => 1000;

    public void Enqueue(SceneLoadOperation operation) => _pending.Enqueue(operation);

    public void EndFrame()
    {
        if (!_pending.TryPeek(out var operation))
        {
            return;
        }

        try
        {
            if (operation.Advance(world))
            {
                _pending.Dequeue();
            }
        }
        catch (Exception exception)
        {
            _pending.Dequeue();
            operation.Fail();
            Log.Exception(exception, $"Loading scene '{operation.Name}'");
        }
    }
}
