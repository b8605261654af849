namespace Engine.Core;

/// <summary>An engine service stepped by the frame loop (physics, animation, tweens, drawing, scene loading).</summary>
public interface IWorldSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order { get; }

    /// <summary>After first frames, before the physics steps and OnFrame (UI pointer events).</summary>
    void BeforeFrame(float deltaTime)
    {
    }

    void PhysicsStep(float deltaTime)
    {
    }

    void AfterFrame(float deltaTime)
    {
    }

    void Render()
    {
    }

    void EndFrame()
    {
    }

    void NodeDestroyed(Node node)
    {
    }
}
