using System.Collections;

namespace Engine.Scenes;

/// <summary>
/// Calls bound in scene data, written as [{ "target": path, "method": name, "arg": value }]. Each call goes
/// to every component of the target node that has the method, as <see cref="Engine.Core.Node.SendMessage"/> does.
/// </summary>
public sealed class ActionList : IReadOnlyList<SceneAction>
{
    // Every empty list shares one: a list cannot be changed, and most components start with empty ones.
    private static readonly List<SceneAction> NoActions = [];

    private readonly List<SceneAction> _actions;

    public ActionList()
    {
        _actions = NoActions;
    }

    public ActionList(IEnumerable<SceneAction> actions)
    {
        _actions = [.. actions];
    }

    public int Count => _actions.Count;

    public SceneAction this[int index] => _actions[index];

    /// <summary>Makes the calls in order; a destroyed target is skipped.</summary>
    public void Invoke()
    {
        foreach (var action in _actions)
        {
            if (!action.Target.IsDestroyed)
            {
                action.Target.SendMessage(action.Method, action.Argument);
            }
        }
    }

    public IEnumerator<SceneAction> GetEnumerator() => _actions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
