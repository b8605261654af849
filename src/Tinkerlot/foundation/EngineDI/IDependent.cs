namespace EngineDI;

public interface IDependent
{
    /// <summary>Called after every dependency property of the object was set.</summary>
    void OnInjected();
}
