namespace EngineDI.Providers;

public interface IObjectProvider<out T>
{
    T? GetObject(Container container);

    /// <summary>Drops a cached object that was destroyed, so that nothing of a scene left behind stays reachable through the container.</summary>
    void ForgetDestroyed()
    {
    }
}
