namespace EngineDI;

public interface IInitializable
{
    /// <summary>Called once the outermost build-up in progress has finished.</summary>
    void Initialize();
}
