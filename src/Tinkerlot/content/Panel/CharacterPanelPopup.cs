using Engine.Core;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.UI;
using EngineDI;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Kelp.Tinkerlot.UI;

/// <summary>
/// The strip of characters who are not in this location. While it is shown the camera rises, so the strip
/// hides nothing of the scene, and its arrow points down; a tap on the scene puts it away.
/// </summary>
public class CharacterPanelPopup : ObjectsPanelPopup, IPointerDownHandler, IBeginDragHandler, IPointerExitHandler
{
    public const string HelperName = "CharacterPanelPopup_Helper";

    private Toggle? _arrowToggle;
    private bool _listening;

    [Dependency]
    public ScrollController? ScrollController { get; set; }

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    [Dependency]
    public MovableObjectSpawner? Spawner { get; set; }

    public Toggle? ArrowToggle => _arrowToggle;

    /// <summary>
    /// Parks every character whose place is elsewhere, after giving each built-in character its starting
    /// place on the first visit and a picture of itself for its icon. A character who waits unmade is made
    /// here only when no picture of it as it looks is drawn yet.
    /// </summary>
    public void Init()
    {
        _arrowToggle = GetComponentInChildren<Toggle>(includeInactive: true);
        if (!_listening)
        {
            Listen(true);
        }

        Helper ??= Objects.Find(HelperName) ?? new Node(HelperName);
        if (ObjectIndexer?.PanelState is not { } panel)
        {
            return;
        }

        if (panel.Characters.Count == 0)
        {
            foreach (var info in ObjectIndexer.CharsInfo)
            {
                if (info.Name != null && info.OriginalScene != null)
                {
                    panel.Characters.TryAdd(info.Name, info.OriginalScene);
                }
            }
        }

        CharacterPortraits.Give(ObjectIndexer.AllCharacters, MakeTheUndrawn(ObjectIndexer));
        ClearIcons();
        var here = SceneController?.CurrentScene;
        foreach (var (name, place) in panel.Characters)
        {
            if (place == here)
            {
                continue;
            }

            if (ObjectIndexer.AllCharacters.FirstOrDefault(c => !c.IsDestroyed && c.Node.Name == name) is { } character)
            {
                AddUnlessAttached(character);
            }
            else if (ObjectIndexer.WaitingCharacters.Find(w => w.Name == name) is { } waiting)
            {
                AddWaiting(waiting);
            }
        }
    }

    public override void Show()
    {
        if (GestureController?.BlockAllTouches == true)
        {
            return;
        }

        base.Show();
        TurnArrow(180f);
        ScrollController?.MoveUp(null);
    }

    public override void Hide()
    {
        if (GestureController?.BlockAllTouches == true || !IsVisible)
        {
            return;
        }

        TurnArrow(0f);
        base.Hide();
        ScrollController?.MoveDown(null);
    }

    /// <summary>Parks a character dropped here and records it in the panel; anything else is refused.</summary>
    public override bool TryToTransmitMovableObjectFromGame(MovableObject? movableObject)
    {
        if (movableObject is not CharacterMovableObject character || character.IsAttached)
        {
            return false;
        }

        Log.Info("CharacterPanelPopup.TryToTransmitMovableObjectFromGame");
        base.TryToTransmitMovableObjectFromGame(character);
        if (ObjectIndexer?.GetCharacterInfo(character.Node.Name) is not { Name: { } name })
        {
            return false;
        }

        Log.Info("CharacterPanelPopup.info: " + name);
        RecordPlace(name, DataCollector.PanelPlace);
        return true;
    }

    public void OnPointerDown(PointerEventData eventData) => IsPointerDownOnThePanel = true;

    public void OnBeginDrag(PointerEventData eventData) => IsPointerDownOnThePanel = false;

    public void OnPointerExit(PointerEventData eventData) => IsPointerDownOnThePanel = false;

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_listening)
        {
            Listen(false);
        }
    }

    private void Listen(bool listen)
    {
        _listening = listen;
        if (GestureController is { IsDestroyed: false } gestures)
        {
            gestures.SceneInteractionCompleted -= OnSceneTapped;
            if (listen)
            {
                gestures.SceneInteractionCompleted += OnSceneTapped;
            }
        }

        if (StateSerializer != null)
        {
            StateSerializer.Saving -= LowerTheCameraBeforeSaving;
            if (listen)
            {
                StateSerializer.Saving += LowerTheCameraBeforeSaving;
            }
        }
    }

    /// <summary>The camera is saved where the child left it, without the lift the shown strip gave it.</summary>
    private void LowerTheCameraBeforeSaving()
    {
        if (ScrollController is not { IsDestroyed: false } scroll || scroll.Transform.Position.Y == 0f)
        {
            return;
        }

        Tweens.Kill(scroll.Transform);
        scroll.Transform.Position = scroll.Transform.Position with { Y = 0f };
    }

    /// <summary>Makes the waiting characters who have no picture drawn as they look; gives the looks of those made.</summary>
    private Dictionary<string, string> MakeTheUndrawn(ObjectIndexer registry)
    {
        var looks = new Dictionary<string, string>(StringComparer.Ordinal);
        if (Spawner == null)
        {
            return looks;
        }

        foreach (var waiting in registry.WaitingCharacters.ToArray())
        {
            if (CharacterPortraits.Drawn(waiting.Name, waiting.Look) == null && DataAcceptor.MakeWaiting(registry, Spawner, waiting) != null)
            {
                looks[waiting.Name] = waiting.Look;
            }
        }

        return looks;
    }

    private void AddWaiting(WaitingCharacter waiting)
    {
        if (NewIcon(CharacterPortraits.Drawn(waiting.Name, waiting.Look)) is { } icon)
        {
            icon.InitWaiting(waiting, Helper!, ParkingPosition.X, this);
        }
    }

    private void OnSceneTapped()
    {
        if (!IsPointerDownOnThePanel)
        {
            Hide();
        }

        IsPointerDownOnThePanel = false;
    }

    private void TurnArrow(float degrees)
    {
        if (_arrowToggle?.GetComponent<RectTransform>() is { } arrow)
        {
            arrow.Transform.TweenLocalRotate(new System.Numerics.Vector3(0f, 0f, degrees), SlideTime);
        }
    }
}
