using Kelp.Animation;

namespace Kelp.Tinkerlot.Animation;

/// <summary>Plays an object's one action on request: the flag "Action" stays set until the animator leaves "Base Layer.Action".</summary>
public class SingleActionAnimationController : BaseAnimationController
{
    public const string ActionFlag = "Action";
    public const string ActionState = "Base Layer.Action";

    /// <summary>Called at the start of every <see cref="Play"/>, before the flag is set.</summary>
    public Action? OnAnimationStart;

    public override void Init()
    {
        base.Init();
        Handler.AddLeaveHandler(ActionState, Stop);
    }

    public void Play()
    {
        OnAnimationStart?.Invoke();
        Handler[ActionFlag] = true;
    }

    public void Stop() => Handler[ActionFlag] = false;
}
