using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using EngineDI;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Switch;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>
/// The seat inside the magic wardrobe: a character put in is swapped, behind the closed door, for another one
/// who is away from the circus, and waits away in its place. While it swaps, nothing can be touched.
/// </summary>
public class MagicWardrobeSlotDropDetector : CharacterSlotDropDetector
{
    public const float SwapSeconds = 1f;
    public const float SettleSeconds = 0.5f;
    public const string WardrobeLocation = "LOC_4";
    private const string DragFlag = "Drag";

    [Field] private ClickableObject? _clickableObj = null;
    [Field] private OpenCloseController? _openCloseController = null;

    [Dependency]
    public GestureController? GestureController { get; set; }

    public bool IsSwapping { get; private set; }

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        position = Vector3.Zero;
        var away = CharactersAway();
        if (away.Count == 0 || IsSwapping)
        {
            return SlotAcceptResult.DontAccept;
        }

        var answer = base.Accept(movableObject, out position, info);
        if (answer != SlotAcceptResult.Accept)
        {
            return answer;
        }

        IsSwapping = true;
        _clickableObj?.Node.SetActive(false);
        GestureController?.SetTouchesEnabled(false);
        var incoming = away[Random.Shared.Next(away.Count)];
        StartRoutine(Swap(movableObject!, incoming));
        (movableObject as CharacterMovableObject)?.SetHandsSlotsActive(false);
        return SlotAcceptResult.Accept;
    }

    protected override void OnWake()
    {
        base.OnWake();
        _openCloseController ??= GetComponentInParent<OpenCloseController>();
        if (_openCloseController != null)
        {
            _openCloseController.OnOpen += SwitchHeldItemsOn;
            _openCloseController.OnClose += SwitchHeldItemsOff;
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        SwitchHeldItems(_openCloseController?.IsOpened == true);
    }

    protected override void OnDestroyed()
    {
        if (_openCloseController != null)
        {
            _openCloseController.OnOpen -= SwitchHeldItemsOn;
            _openCloseController.OnClose -= SwitchHeldItemsOff;
        }

        base.OnDestroyed();
    }

    /// <summary>
    /// The characters recorded away from the circus who are in the scene to be brought in; the panel state is
    /// visited in its order, so a draw is the same for the same state and the same random number.
    /// </summary>
    private List<MovableObject> CharactersAway()
    {
        var away = new List<MovableObject>();
        if (ObjectIndexer?.PanelState is not { } panel)
        {
            return away;
        }

        foreach (var (name, place) in panel.Characters)
        {
            if (place != WardrobeLocation && FindCharacter(name) is { } character)
            {
                away.Add(character);
            }
        }

        return away;
    }

    /// <summary>The character of that name in the location, shown or set aside; none when the location has no such character.</summary>
    private MovableObject? FindCharacter(string name)
    {
        foreach (var character in ObjectIndexer?.AllCharacters ?? [])
        {
            if (character.Node.Name == name && !character.IsDestroyed && !PendingDestroys.IsGivenUp(character.Node))
            {
                return character;
            }
        }

        return null;
    }

    private IEnumerator Swap(MovableObject leaving, MovableObject incoming)
    {
        var controller = incoming.GetComponent<HandLessCharAnimationController>();
        controller?.ClearBodyStates();
        SetDragFlag(controller, true);
        _openCloseController?.GetComponent<AnimationOpenCloseSwitch>()?.Close();
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitSeconds(SwapSeconds);
        try
        {
            SetDragFlag(controller, false);
            leaving.DisableInteractiveObjects();
            (leaving as CharacterMovableObject)?.SetHandsSlotsActive(true);
            Reject();
            incoming.Node.SetActive(true);
            base.Accept(incoming, out _, new AcceptInfo(AcceptType.CodeAccept));
            incoming.EnablePhysics(false);
            incoming.SetVisible(true);
            incoming.Transform.LocalPosition = Vector3.Zero;
            SendAway(leaving);
            BringIn(incoming);
            _openCloseController?.Close();
        }
        finally
        {
            _clickableObj?.Node.SetActive(true);
            GestureController?.SetTouchesEnabled(true);
            IsSwapping = false;
        }

        yield return new WaitSeconds(SettleSeconds);
        leaving.EnableInteractiveObjects();
    }

    /// <summary>
    /// The character leaves for the panel: recorded there and parked out of sight, unseen and still, where the location
    /// saves it with the panel.
    /// </summary>
    private void SendAway(MovableObject leaving)
    {
        Record(leaving, DataCollector.PanelPlace);
        (leaving as CharacterMovableObject)?.ParkOutOfSight();
    }

    private void BringIn(MovableObject incoming) => Record(incoming, WardrobeLocation);

    private void Record(MovableObject character, string place)
    {
        if (ObjectIndexer?.PanelState is { } panel)
        {
            panel.Characters[character.Node.Name] = place;
            panel.OnCharacterSceneChanged(character.Node.Name);
        }
    }

    private static void SetDragFlag(HandLessCharAnimationController? controller, bool dragged)
    {
        if (controller != null)
        {
            controller.Handler[DragFlag] = dragged;
        }
    }

    private void SwitchHeldItemsOn(OpenCloseController controller) => SwitchHeldItems(true);

    private void SwitchHeldItemsOff(OpenCloseController controller) => SwitchHeldItems(false);

    /// <summary>What the seated character holds can be taken only while the door is open.</summary>
    private void SwitchHeldItems(bool on)
    {
        if (AttachedMovableObject is not CharacterMovableObject seated)
        {
            return;
        }

        foreach (var slot in seated.GetComponentsInChildren<SlotDropDetector>())
        {
            if (slot.AttachedMovableObject is { } held)
            {
                if (on)
                {
                    held.EnableInteractiveObjects();
                }
                else
                {
                    held.DisableInteractiveObjects();
                }
            }
        }
    }
}
