using Engine.Animation;
using Engine.Core;

namespace Kelp.Wumples;

/// <summary>
/// Shows and hides its node as a whole, telling every animator in it through the flag "IsVisible". It answers
/// shown once it has been shown; a template can mark it shown from the start.
/// </summary>
public class ActivatableObject : SimpleActivableObject
{
    public const string VisibleFlag = "IsVisible";

    [Field] private bool _isActive;
    private Animator[] _animators = [];

    public override bool IsActive
    {
        get => _isActive;
        set
        {
            if (value)
            {
                Activate();
            }
            else
            {
                Deactivate();
            }
        }
    }

    public virtual void Activate()
    {
        _isActive = true;
        Node.SetActive(true);
        CollectAnimators();
        foreach (var animator in _animators)
        {
            animator.SetBool(VisibleFlag, true);
        }
    }

    /// <summary>Clears the flag on the animators and hides the node at once; the element still answers shown.</summary>
    public virtual void Deactivate()
    {
        CollectAnimators();
        foreach (var animator in _animators)
        {
            animator.SetBool(VisibleFlag, false);
        }

        ActualDiactivate();
    }

    public void NodeSetActiveFalse() => Node.SetActive(false);

    public void ActualDiactivate() => Node.SetActive(false);

    protected override void OnWake()
    {
        base.OnWake();
        CollectAnimators();
    }

    private void CollectAnimators() => _animators = Node.GetComponentsInChildren<Animator>();
}
