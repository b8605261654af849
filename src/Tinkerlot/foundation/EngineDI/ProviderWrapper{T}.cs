/*
 * Adapts a typed provider to the untyped interface by forwarding both calls, so providers of
 * different types can be stored together.
 */
using EngineDI.Providers;

namespace EngineDI;

public class ProviderWrapper<T> : IProviderWrapper
{
    private readonly IObjectProvider<T> _provider;

    public ProviderWrapper(IObjectProvider<T> provider)
    {
        _provider = provider;
    }

    public object? GetObject(Container container) => _provider.GetObject(container);

    public void ForgetDestroyed() => _provider.ForgetDestroyed();
}
