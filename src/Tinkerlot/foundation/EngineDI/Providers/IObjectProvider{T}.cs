namespace EngineDI.Providers;

public interface IObjectProvider<out T>
{
    T? GetObject(Container container);
}
