using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using EngineDI;
using Kelp.Tinkerlot.Manipulation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.UI;

/// <summary>
/// A strip of icons standing for movable objects parked off-screen: an object dropped on the shown strip is
/// parked under a new icon, and an icon dragged into the scene hands its object back to the finger.
/// </summary>
public class ObjectsPanelPopup : Popup, IDropHandler
{
    public const float SlideTime = 0.5f;

    protected readonly List<CharacterPanelIcon> _icons = [];

    [Field] private Image? _blocker = null;
    [Field] private Node? _characterIconTemplate = null;
    [Field] private Vector2 _hiddenPosition = new(0f, -100f);
    private float _currentOffset = -5000f;
    private GridLayoutGroup? _grid;
    private bool _slideBlocksTouches;

    [Dependency]
    public GestureController? GestureController { get; set; }

    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency]
    public ObjectIndexer? ObjectIndexer { get; set; }

    public bool IsPointerDownOnThePanel { get; set; }

    public bool IsPointerDragging { get; set; }

    /// <summary>The parent of the parked objects.</summary>
    public Node? Helper { get; set; }

    public IReadOnlyList<CharacterPanelIcon> Icons => _icons;

    /// <summary>Where parked objects wait: far off to the side of every location.</summary>
    public Vector3 ParkingPosition => new(_currentOffset, 0f, 0f);

    public RectTransform Rect => GetComponent<RectTransform>()!;

    /// <summary>
    /// Empties the strip, then parks every given object that no slot holds; one still parked behind a strip that
    /// has gone (the screen was made again while the location stayed) gets its icon here.
    /// </summary>
    public void Fill(IEnumerable<MovableObject> objects)
    {
        ClearIcons();
        foreach (var movableObject in objects)
        {
            AddUnlessAttached(movableObject);
        }
    }

    /// <summary>Parks one object under a new icon at the end of the strip; an object parked already keeps its icon.</summary>
    public void AddObject(MovableObject movableObject)
    {
        if (movableObject.WasDroppedToPanel || NewIcon(movableObject.SpriteForPanel) is not { } icon)
        {
            return;
        }

        movableObject.SetVisible(false);
        movableObject.WasDroppedToPanel = true;
        icon.Init(movableObject, Helper!, _currentOffset, this);
    }

    protected void ClearIcons()
    {
        foreach (var icon in _icons)
        {
            icon.Node.Destroy();
        }

        _icons.Clear();
    }

    /// <summary>Parks the object as <see cref="Fill"/> does, unless a slot holds it.</summary>
    protected void AddUnlessAttached(MovableObject movableObject)
    {
        if (!movableObject.IsAttached)
        {
            movableObject.WasDroppedToPanel = false;
            AddObject(movableObject);
        }
    }

    /// <summary>A new icon showing the picture at the end of the strip, bound to nothing yet.</summary>
    protected CharacterPanelIcon? NewIcon(Sprite? sprite)
    {
        if (_characterIconTemplate == null || _grid == null)
        {
            return null;
        }

        var icon = Instantiation.Instantiate(_characterIconTemplate, _grid.Node, keepWorldPose: false).GetComponent<CharacterPanelIcon>()!;
        icon.Transform.LocalScale = Vector3.One;
        if (sprite == null)
        {
            Log.Error("Icon for panel is not found");
        }

        icon.Sprite = sprite;
        icon.Activate();
        icon.SetReceivesPointer(IsVisible);
        _icons.Add(icon);
        icon.IconDropped += _ => SetEnabled(IsVisible);
        return icon;
    }

    /// <summary>Parks the object; this panel takes anything.</summary>
    public virtual bool TryToTransmitMovableObjectFromGame(MovableObject? movableObject)
    {
        if (movableObject == null)
        {
            return false;
        }

        AddObject(movableObject);
        return true;
    }

    /// <summary>Records the object's character here and takes its icon away; the caller places and shows the object.</summary>
    public void RemoveCharacterIconFromPanel(MovableObject movableObject)
    {
        var icon = _icons.FirstOrDefault(i => i.MovableObject == movableObject);
        if (icon == null)
        {
            Log.Warning("No icon in the panel for " + movableObject.Node.Name + "; nothing to take away");
            return;
        }

        RecordInCurrentScene(movableObject.Node.Name);
        icon.Node.Destroy();
        _icons.Remove(icon);
    }

    /// <summary>Takes an icon that is going away out of the strip's list.</summary>
    public void ForgetIcon(CharacterPanelIcon icon) => _icons.Remove(icon);

    /// <summary>Enabled, the icons take the pointer; disabled, the blocker takes it instead.</summary>
    public void SetEnabled(bool enabled)
    {
        if (_blocker != null)
        {
            _blocker.RaycastTarget = !enabled;
        }

        foreach (var icon in _icons)
        {
            if (!icon.IsDestroyed)
            {
                icon.SetReceivesPointer(enabled);
            }
        }
    }

    /// <summary>Slides the strip in; touches wait until it is there.</summary>
    public override void Show()
    {
        Tweens.Kill(Rect);
        GestureController?.Cancel();
        GestureController?.SetTouchesEnabled(false);
        _slideBlocksTouches = true;
        IsVisible = true;
        Slide(Vector2.Zero).OnComplete(UnblockTouches).OnKill(UnblockTouches);
        SetEnabled(true);
    }

    public override void Hide()
    {
        IsVisible = false;
        Slide(_hiddenPosition);
        SetEnabled(false);
    }

    /// <summary>The arrow: shows a hidden strip and hides a shown one, never while a finger holds something.</summary>
    public void ChangeVisibility()
    {
        if (GestureController?.GetManipulator() is { ObjectSelected: true })
        {
            return;
        }

        if (IsVisible)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public virtual void OnDrop(PointerEventData eventData)
    {
        if (!IsVisible)
        {
            return;
        }

        if (eventData.PointerDrag?.GetComponent<MovableObject>() is { } dragged)
        {
            TryToTransmitMovableObjectFromGame(dragged);
        }

        Log.Info("Drop " + Node.Name);
    }

    protected void RecordInCurrentScene(string name) => RecordPlace(name, SceneController?.CurrentScene);

    protected void RecordPlace(string name, string? place)
    {
        if (place != null && ObjectIndexer?.PanelState is { } panel && panel.Characters.ContainsKey(name))
        {
            panel.Characters[name] = place;
            panel.OnCharacterSceneChanged(name);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _grid = GetComponentInChildren<ScrollRect>()?.GetComponentInChildren<GridLayoutGroup>();
    }

    /// <summary>A slide cut short (the strip taken away on the way) still gives the touches back.</summary>
    protected override void OnDestroyed() => UnblockTouches();

    private Tween Slide(Vector2 position)
    {
        Tweens.Kill(Rect);
        return Rect.TweenAnchoredPosition(position, SlideTime);
    }

    private void UnblockTouches()
    {
        if (!_slideBlocksTouches)
        {
            return;
        }

        _slideBlocksTouches = false;
        GestureController?.SetTouchesEnabled(true);
    }
}
