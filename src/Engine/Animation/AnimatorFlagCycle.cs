using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Steps through a list of bool parameters of the node's animator, one every <see cref="Interval"/>
/// seconds: the step's parameter is set, the others of the list cleared ("" clears them all). For
/// showing an animator's poses.
/// </summary>
public sealed class AnimatorFlagCycle : Component
{
    private Animator? _animator;
    private float _elapsed;
    private int _step;

    public List<string> Flags { get; set; } = [];

    public float Interval { get; set; } = 3f;

    protected override void OnFirstFrame()
    {
        _animator = GetComponent<Animator>();
        Apply();
    }

    protected override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        if (_elapsed < Interval || Flags.Count == 0)
        {
            return;
        }

        _elapsed -= Interval;
        _step = (_step + 1) % Flags.Count;
        Apply();
    }

    private void Apply()
    {
        if (_animator == null || Flags.Count == 0)
        {
            return;
        }

        foreach (var flag in Flags)
        {
            if (flag.Length > 0)
            {
                _animator.SetBool(flag, flag == Flags[_step]);
            }
        }
    }
}
