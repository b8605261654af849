using Engine.Diagnostics;
using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.Animation;

/// <summary>
/// A one-shot effect that plays its object's single action and calls back once, when the animator next
/// leaves the action. Without a controller it reports itself and calls back at once, so that whoever
/// waits for the end is never left waiting.
/// </summary>
public class SingleAnimationEffect : SceneObject, IEffect
{
    private SingleActionAnimationController? _anim;
    private bool _looked;

    public void Play(Action onAnimationEnd)
    {
        if (Controller() is not { } anim)
        {
            onAnimationEnd();
            return;
        }

        void Ended()
        {
            anim.Handler.RemoveLeaveHandler(SingleActionAnimationController.ActionState, Ended);
            onAnimationEnd();
        }

        anim.Handler.AddLeaveHandler(SingleActionAnimationController.ActionState, Ended);
        anim.Play();
    }

    protected override void OnFirstFrame() => Controller();

    private SingleActionAnimationController? Controller()
    {
        if (_looked) return _anim;
        _looked = true;
        _anim = GetComponent<SingleActionAnimationController>();
        if (_anim == null) Log.Error("На объекте " + Node.Name + " забыли добавить SingleActionAnimationController");
        return _anim;
    }
}
