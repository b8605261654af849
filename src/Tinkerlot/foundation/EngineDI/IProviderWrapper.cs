namespace EngineDI;

/// <summary>An untyped provider, as the container stores them.</summary>
public interface IProviderWrapper
{
    object? GetObject(Container container);

    void ForgetDestroyed();
}
