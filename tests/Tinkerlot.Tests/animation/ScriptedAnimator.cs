/*
 * Answers animator queries from states that a test sets by hand, so code that reads an
 * IAnimatorSource can be driven without clips or a controller. Show and Blend write a layer's
 * states and the query methods read them back. Time does not advance by itself, so a test sets a
 * new state for each moment it needs.
 */
using Engine.Animation;
using Kelp.Engine.AnimationUtils;

namespace Tinkerlot.Tests.Animation;

/// <summary>An animator whose layers report the states a test sets, frame by frame.</summary>
internal sealed class ScriptedAnimator : IAnimatorSource
{
    private readonly Layer[] _layers;

    public ScriptedAnimator(int layers = 1)
    {
        _layers = [.. Enumerable.Range(0, layers).Select(_ => new Layer())];
    }

    public Animator? Animator => null;

    public bool IsMissing { get; set; }

    public int LayerCount => _layers.Length;

    public float Speed { get; set; } = 1f;

    public Dictionary<string, bool> Bools { get; } = [];

    /// <summary>
    /// The short name is what follows the last dot: "Base Layer.Idle" gives "Idle". Without a dot
    /// LastIndexOf returns -1, so the whole path is used.
    /// </summary>
    public static AnimatorStateInfo State(string fullPath, float time, bool loop = false, string tag = "") =>
        new(Animator.StringToHash(fullPath), Animator.StringToHash(fullPath[(fullPath.LastIndexOf('.') + 1)..]), Animator.StringToHash(tag), time, 1f, loop, 1f);

    /// <summary>The layer shows one state.</summary>
    public void Show(AnimatorStateInfo current, int layer = 0)
    {
        _layers[layer].Current = current;
        _layers[layer].Next = null;
    }

    /// <summary>The layer blends from one state to another.</summary>
    public void Blend(AnimatorStateInfo current, AnimatorStateInfo next, int layer = 0)
    {
        _layers[layer].Current = current;
        _layers[layer].Next = next;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => _layers[layerIndex].Current;

    /// <summary>
    /// A next state is what marks a transition, which is why Show clears it.
    /// </summary>
    public bool IsInTransition(int layerIndex) => _layers[layerIndex].Next != null;

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => _layers[layerIndex].Next ?? default;

    public void SetBool(string name, bool value) => Bools[name] = value;

    private sealed class Layer
    {
        public AnimatorStateInfo Current { get; set; }

        public AnimatorStateInfo? Next { get; set; }
    }
}
