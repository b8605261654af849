using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Tweening;
using Engine.UI;
using EngineDI;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;
using Kelp.Wumples;

namespace Kelp.Tinkerlot.UI;

/// <summary>
/// One parked object in the panel: its picture and what it holds. Dragging the icon into the scene hands the
/// object to the finger and takes the icon away; let go over nothing, the object is parked again. An icon may stand
/// for a character who waits unmade (<see cref="WaitingCharacter"/>): it is made, parked, when first needed.
/// </summary>
public class CharacterPanelIcon : ActivatableObject, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IPointerExitHandler
{
    public const float ParkingDelay = 0.1f;

    [Field] private Image? _image = null;
    [Field] private CharacterSlotView? _characterSlotLeftHand = null;
    [Field] private CharacterSlotView? _characterSlotRightHand = null;
    [Field] private CharacterSlotView? _characterSlotHead = null;
    private ObjectsPanelPopup? _characterPanelPopup;
    private bool _iconMovedToGame;
    private MovableObject? _movableObject;
    private WaitingCharacter? _waiting;
    private Node? _parkingParent;
    private float _offScreenPositionX;

    public event OnIconMoved? OnIconMovedCallback;

    public event Action<CharacterPanelIcon>? IconDropped;

    public event Action? DragStarted;

    [Dependency]
    public GestureController? GestureController { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    [Dependency]
    public MovableObjectSpawner? Spawner { get; set; }

    /// <summary>The parked object; null while the icon stands for a character not made yet.</summary>
    public MovableObject? MovableObject => _movableObject;

    /// <summary>The name of the object or of the waiting character the icon stands for.</summary>
    public string? ObjectName => _movableObject?.Node.Name ?? _waiting?.Name;

    public Sprite? Sprite { get; set; }

    /// <summary>The image that takes the pointer: the icon's own.</summary>
    public Image? HitImage => GetComponent<Image>();

    public override void Activate()
    {
        base.Activate();
        if (_image != null)
        {
            _image.Sprite = Sprite;
        }
    }

    public void SetReceivesPointer(bool receives)
    {
        if (HitImage is { } image)
        {
            image.RaycastTarget = receives;
        }
    }

    /// <summary>Takes the object into the panel's keeping: under the helper, physics off, soon moved off-screen.</summary>
    public void Init(MovableObject movableObject, Node parent, float offScreenPositionX, ObjectsPanelPopup panel)
    {
        _characterPanelPopup = panel;
        movableObject.Node.SetParent(parent);
        movableObject.EnablePhysics(false);
        _offScreenPositionX = offScreenPositionX;
        var parking = new Vector3(offScreenPositionX, 0f, 0f);

        // Off-screen at once, so that a character brought in from elsewhere never pushes this location's things,
        // and again once a drop that brought it here has settled.
        movableObject.Transform.Position = parking;
        StartRoutine(SetOffscreenPositionDelayed(movableObject, parking));
        _movableObject = movableObject;
        InitSlots();
    }

    /// <summary>Stands for a character who waits unmade and holds nothing, so the icon's held-item views are off.</summary>
    public void InitWaiting(WaitingCharacter waiting, Node parent, float offScreenPositionX, ObjectsPanelPopup panel)
    {
        _characterPanelPopup = panel;
        _waiting = waiting;
        _parkingParent = parent;
        _offScreenPositionX = offScreenPositionX;
        InitSlots();
    }

    /// <summary>The parked object, the waiting character made and parked first; null when it cannot be made.</summary>
    public MovableObject? MakeObject()
    {
        if (_movableObject != null || _waiting is not { } waiting || ObjectIndexer is not { } registry || Spawner is not { } spawner)
        {
            return _movableObject;
        }

        _waiting = null;
        if (DataAcceptor.MakeWaiting(registry, spawner, waiting) is not { } made)
        {
            return null;
        }

        made.SpriteForPanel = Sprite;
        made.SetVisible(false);
        made.WasDroppedToPanel = true;
        made.Node.SetParent(_parkingParent);
        made.EnablePhysics(false);
        made.Transform.Position = new Vector3(_offScreenPositionX, 0f, 0f);
        _movableObject = made;
        return made;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        DragStarted?.Invoke();
        if (_characterPanelPopup != null)
        {
            _characterPanelPopup.IsPointerDownOnThePanel = true;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_characterPanelPopup != null)
        {
            _characterPanelPopup.IsPointerDragging = false;
        }
    }

    /// <summary>
    /// The first drag step hands the object to the finger, records it here and takes the icon away; not while
    /// touches are blocked (a show or a ride), when no finger could carry it.
    /// </summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (_characterPanelPopup is not { } panel || (_movableObject == null && _waiting == null)
            || panel.IsPointerDragging || SceneController?.IsMovableObjectDragging == true || GestureController?.BlockAllTouches == true
            || MakeObject() is not { } movableObject)
        {
            return;
        }

        panel.IsPointerDragging = true;
        Log.Info("CharacterPanelIcon Drag");
        GestureController?.Cancel();
        panel.SetEnabled(false);
        Log.Info("CharacterPanelIcon.OnDrag");
        if (_iconMovedToGame)
        {
            return;
        }

        movableObject.Node.SetActive(true);
        GestureController?.TransmitMovableObjectFromUI(movableObject);
        movableObject.OnDragFinishedCallback += OnHandedDragFinished;
        if (StateSerializer != null)
        {
            StateSerializer.Saving += ParkBeforeSaving;
        }

        _iconMovedToGame = true;
        RecordPlace(movableObject.Node.Name, SceneController?.CurrentScene);
        OnIconMovedCallback?.Invoke(this);
        panel.ForgetIcon(this);
        Node.Destroy();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnPointerExit(PointerEventData eventData)
    {
    }

    private IEnumerator SetOffscreenPositionDelayed(MovableObject movableObject, Vector3 position)
    {
        yield return new WaitSeconds(ParkingDelay);

        // The object may still be settling from the drop that brought it here, which gives it its physics back;
        // it ends off-screen and still all the same.
        Tweens.Complete(movableObject.Transform);
        movableObject.EnablePhysics(false);
        movableObject.Transform.Position = position;
    }

    /// <summary>The end of the drag this icon handed over; the icon's node is gone by now, its object and panel are not.</summary>
    private void OnHandedDragFinished(MovableObject movableObject, DropInfo info)
    {
        var panel = _characterPanelPopup!;
        panel.IsPointerDragging = false;
        IconDropped?.Invoke(this);
        panel.SetEnabled(true);
        StopListening(movableObject);
        if (info.Type is DropType.NotFound or DropType.DontDrop)
        {
            ParkAgain(panel, movableObject);
        }

        _movableObject = null;
    }

    /// <summary>Back into the panel under a new icon, with the character's own object, not whatever the finger holds now.</summary>
    private void ParkAgain(ObjectsPanelPopup panel, MovableObject movableObject)
    {
        panel.TryToTransmitMovableObjectFromGame(movableObject);
        _iconMovedToGame = false;
        movableObject.Transform.Position = new Vector3(_offScreenPositionX, 0f, 0f);
        Sound.CharPushToPanel.Play();
    }

    /// <summary>A save while the handed-over character is still in the finger keeps it in the panel, where it came from.</summary>
    private void ParkBeforeSaving()
    {
        if (_movableObject is not { } movableObject || _characterPanelPopup is not { } panel)
        {
            return;
        }

        StopListening(movableObject);
        _iconMovedToGame = false;
        _movableObject = null;
        movableObject.SetVisible(false);
        movableObject.Transform.Position = new Vector3(_offScreenPositionX, 0f, 0f);
        RecordPlace(movableObject.Node.Name, DataCollector.PanelPlace);
        panel.IsPointerDragging = false;
    }

    private void StopListening(MovableObject movableObject)
    {
        movableObject.OnDragFinishedCallback -= OnHandedDragFinished;
        if (StateSerializer != null)
        {
            StateSerializer.Saving -= ParkBeforeSaving;
        }
    }

    private void RecordPlace(string name, string? place)
    {
        if (place != null && ObjectIndexer?.PanelState is { } state && state.Characters.ContainsKey(name))
        {
            state.Characters[name] = place;
            state.OnCharacterSceneChanged(name);
        }
    }

    private void InitSlots()
    {
        InitSlot(_characterSlotLeftHand, "LeftHand");
        InitSlot(_characterSlotRightHand, "RightHand");
        InitSlot(_characterSlotHead, "Head");
    }

    private void InitSlot(CharacterSlotView? view, string slotName)
    {
        if (view == null)
        {
            return;
        }

        var slot = _movableObject?.GetIOControllerChildrens<SlotDropDetector>().FirstOrDefault(s => s.Node.Name == slotName);
        if (slot?.AttachedMovableObject is { } held)
        {
            view.Init(held);
        }
        else
        {
            view.Node.SetActive(false);
        }
    }
}
