namespace Kelp.Generic.Config;

/// <summary>A set of configuration tables, loaded and validated together.</summary>
public interface IConfig
{
    T GetTable<T>()
        where T : IConfigTable;

    T GetTable<T>(string name)
        where T : INamedConfigTable;

    void LoadAll();

    bool ValidateAll(Action<string> errorHandler);

    T LoadTable<T>(TextReader reader)
        where T : IConfigTable;
}
