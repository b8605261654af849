using Engine.Animation;
using Engine.Core;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Sets one bool parameter of an animator, for calls bound in the scene.</summary>
public class SetAnimatorBool : Component
{
    [Field] private Animator? _animator = null;
    [Field] private string _boolName = "";

    public void SetBool(bool value) => _animator?.SetBool(_boolName, value);
}
