using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot.Animation;

/// <summary>
/// The animation controller on a character's root node, owner of its head and hand slots. Until the
/// animation subsystem comes it only holds the slots the scene gives it.
/// </summary>
public class CharacterAnimationController : SceneObject
{
    public SlotDropDetector? Head;

    public SlotDropDetector? LeftHand;

    public SlotDropDetector? RightHand;
}
