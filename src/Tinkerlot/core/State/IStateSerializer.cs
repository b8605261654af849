namespace Kelp.Tinkerlot.State;

/// <summary>The store of the locations' saved state.</summary>
public interface IStateSerializer
{
    event Action? Saving;

    bool IsClear { get; }

    void Init(IList<string> allScenes);

    void Save(string scene);

    void Load(string scene);

    void Reset();

    bool IsSceneClear(string scene);
}
