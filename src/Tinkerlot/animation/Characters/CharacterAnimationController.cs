using Kelp.Animation;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot.Animation;

/// <summary>
/// The animation controller on a character's root node, owner of its head and hand slots. Until the
/// character controllers come it plays the sounds and effects of its settings file and holds the slots the
/// scene gives it.
/// </summary>
public class CharacterAnimationController : BaseAnimationController
{
    public SlotDropDetector? Head;

    public SlotDropDetector? LeftHand;

    public SlotDropDetector? RightHand;
}
