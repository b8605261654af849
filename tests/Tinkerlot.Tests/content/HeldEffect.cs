using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Animation;

namespace Tinkerlot.Tests.Content;

/// <summary>A one-shot effect that ends only when the test says so, or never.</summary>
public sealed class HeldEffect : SceneObject, IEffect
{
    private readonly List<Action> _callbacks = [];

    public int Plays => _callbacks.Count;

    public void Play(Action onEnded) => _callbacks.Add(onEnded);

    /// <summary>Calls back the given play (the last one when not given).</summary>
    public void End(int play = -1) => _callbacks[play < 0 ? _callbacks.Count - 1 : play]();
}
