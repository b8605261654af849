using Engine.Animation;
using Engine.Core;
using Kelp.Engine.AnimationUtils;

namespace Kelp.Tinkerlot;

/// <summary>Removes its node when the node's animator leaves a state of the first layer ("Play").</summary>
public class AutoDestroyAnimator : Component
{
    public string State = "Play";
    private AnimatorStateHandler? _handler;

    protected override void OnWake()
    {
        _handler = new AnimatorStateHandler(GetComponent<Animator>());
        _handler.AddLeaveHandler("Base Layer." + State, () => Node.Destroy());
    }

    protected override void OnFrame() => _handler?.Update();
}
