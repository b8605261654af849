/*
 * Accept seats the dropped character through the base slot, draws an absent one from the panel at
 * random, turns touches off and starts the Swap routine, which does the exchange after a delay.
 * IsSwapping stays true until that exchange is over and makes further drops be refused.
 * Separately, the door's open and close events switch the interactivity of the items in the seated
 * character's slots, from wake until the seat is destroyed.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using EngineDI;
using Kelp.Generic;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Behaviours;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Switch;
using Kelp.Tinkerlot.State;
using Kelp.Tinkerlot.UI;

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
        var panel = Objects.FindOfType<ObjectsPanelPopup>();
        // A missing panel or a running swap gives an empty list, so the drop is refused before the
        // seat is touched.
        var away = panel == null || IsSwapping ? [] : CharactersToBringIn(panel);
        if (away.Count == 0)
        {
            return SlotAcceptResult.DontAccept;
        }

        var answer = base.Accept(movableObject, out position, info);
        if (answer != SlotAcceptResult.Accept)
        {
            return answer;
        }

        // The arrival is made only after the seat has taken the dropped character, so if no object
        // comes of the drawn icon, Reject empties the seat again and the drop is refused.
        if (away[RandomUtils.Next(away.Count)].MakeObject() is not { } incoming)
        {
            Reject();
            return SlotAcceptResult.DontAccept;
        }

        IsSwapping = true;
        _clickableObj?.Node.SetActive(false);
        GestureController?.SetTouchesEnabled(false);
        // Accept returns while the swap is still running. The panel can't be null here: without
        // one the list would have been empty.
        StartRoutine(Swap(movableObject!, incoming, panel!));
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
        // The handlers run only when the door's events fire, so its state at the start is applied
        // by hand; with no door the held items are switched off.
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
    /// The icons of the characters recorded away from the circus, in the panel state's order, so that a draw is
    /// the same for the same state and the same random number.
    /// </summary>
    private List<CharacterPanelIcon> CharactersToBringIn(ObjectsPanelPopup panel)
    {
        var away = new List<CharacterPanelIcon>();
        if (ObjectIndexer?.PanelState is not { } state)
        {
            return away;
        }

        foreach (var (name, place) in state.Characters)
        {
            // A character recorded at LOC_4 is passed over, and so is one without a usable icon in
            // the panel; an empty list means there is nobody to swap with.
            if (place != WardrobeLocation && IconOf(panel, name) is { } icon)
            {
                away.Add(icon);
            }
        }

        return away;
    }

    /// <summary>
    /// An icon with no object yet is usable; one whose parked object is destroyed or given up for
    /// destruction is not. The first match by name wins, and null means there is none.
    /// </summary>
    private static CharacterPanelIcon? IconOf(ObjectsPanelPopup panel, string name) =>
        panel.Icons.FirstOrDefault(icon => !icon.IsDestroyed && icon.ObjectName == name
            && (icon.MovableObject is not { } parked || (!parked.IsDestroyed && !PendingDestroys.IsGivenUp(parked.Node))));

    /// <summary>
    /// Waits to the end of the frame and then SwapSeconds (1 s), exchanges the two, then waits
    /// SettleSeconds (0.5 s) before the leaving character's interactive parts and the panel come
    /// back.
    /// </summary>
    private IEnumerator Swap(MovableObject leaving, MovableObject incoming, ObjectsPanelPopup panel)
    {
        var controller = incoming.GetComponent<HandLessCharAnimationController>();
        controller?.ClearBodyStates();
        SetDragFlag(controller, true);
        _openCloseController?.GetComponent<AnimationOpenCloseSwitch>()?.Close();
        yield return WaitForEndOfFrame.Instance;
        panel.SetEnabled(false);
        yield return new WaitSeconds(SwapSeconds);
        // The finally block gives back touches, the clickable and the flag even when the exchange
        // throws; otherwise touches would stay off and each later drop would be refused.
        try
        {
            SetDragFlag(controller, false);
            Exchange(leaving, incoming, panel);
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
        panel.SetEnabled(panel.IsVisible);
    }

    /// <summary>The character in the seat goes into the panel, and the one drawn from it sits in its place.</summary>
    private void Exchange(MovableObject leaving, MovableObject incoming, ObjectsPanelPopup panel)
    {
        leaving.DisableInteractiveObjects();
        (leaving as CharacterMovableObject)?.SetHandsSlotsActive(true);
        Reject();
        panel.RemoveCharacterIconFromPanel(incoming);
        incoming.WasDroppedToPanel = false;
        incoming.Node.SetActive(true);
        // Calls the base method because the override here refuses everything while IsSwapping is
        // true; the leaving character was rejected beforehand to free the seat.
        base.Accept(incoming, out _, new AcceptInfo(AcceptType.CodeAccept));
        incoming.EnablePhysics(false);
        incoming.SetVisible(true);
        incoming.Transform.LocalPosition = Vector3.Zero;
        panel.TryToTransmitMovableObjectFromGame(leaving);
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
            // Empty slots are passed over; the held item itself is switched, not the slot.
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
