using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Core;

/// <summary>A state store that saves nothing and lets a test say when a location is being saved.</summary>
public sealed class FakeStateSerializer : IStateSerializer
{
    public event Action? Saving;

    public bool IsClear => true;

    public int SavingListeners => Saving?.GetInvocationList().Length ?? 0;

    public void RaiseSaving() => Saving?.Invoke();

    public void Init(IList<string> allScenes)
    {
    }

    public void Save(string scene) => RaiseSaving();

    public void Load(string scene)
    {
    }

    public void Reset()
    {
    }

    public bool IsSceneClear(string scene) => true;
}
