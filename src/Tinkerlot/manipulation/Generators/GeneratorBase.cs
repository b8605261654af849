using System.Collections;
using Engine.Core;
using Engine.Routines;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation.Generators;

/// <summary>
/// A stand that grows its item on its free spots, one every <see cref="_seconds"/>, and lets an item go
/// when the child takes it. What stands on it is not saved: it grows again on the next visit.
/// </summary>
public abstract class GeneratorBase : ItemsGenerator, IItemStand
{
    [Field] private float _seconds = 0f;
    [Field] private bool _generateOnStart = false;
    [Field] private bool _animatedGeneration = true;
    [Field] private Sound _pickSound = Sound.None;
    [Field] private Sound _growSound = Sound.None;
    [Field] private bool _paused = false;
    [Field] private bool _forcedSpawn = false;
    [Field] private DragStartType _dragStartType = DragStartType.Start;
    private readonly Dictionary<MovableObject, Transform> _attachStore = [];
    private bool _isInProgress;

    /// <summary>Raised with every item the stand made.</summary>
    public event Action<MovableObject>? OnGeneratedCallback;

    /// <summary>Raised when the stand has let an item go.</summary>
    public event Action<GeneratorBase>? OnObjectDragCallback;

    public abstract bool IsFree { get; }

    /// <summary>Setting it false tries to grow again; setting it true ends a running wait.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            if (value)
            {
                _isInProgress = false;
                StopAllRoutines();
            }
            else
            {
                TryToGenerate(false);
            }
        }
    }

    /// <summary>A spot is free and the item may be made, or the stand ignores the limits.</summary>
    public new bool CanGenerate() => IsFree && (_forcedSpawn || (ObjectIndexer?.IsNewElementAvailable(Item) ?? true));

    /// <summary>Fills every free spot at once when asked, then starts the regrow wait if there is room.</summary>
    public void TryToGenerate(bool immediate)
    {
        if (immediate && CanGenerate())
        {
            while (GenerateItem(animate: false) != null && CanGenerate())
            {
            }
        }

        if (CanGenerate() && !_isInProgress && !_paused)
        {
            StartRoutine(GenerateAfterWait());
        }
    }

    public override MovableObject? GenerateItem(bool animate)
    {
        if (!CanGenerate())
        {
            return null;
        }

        if (animate)
        {
            _growSound.Play(Transform);
        }

        if (GetFreeTransform() is not { } spot || CreateAt(spot, animate) is not { } item)
        {
            return null;
        }

        item.OnDragStartedCallback += PlayPickSound;
        if (_dragStartType == DragStartType.Finished)
        {
            item.OnDragFinishedCallback += ReleaseOnDragFinished;
        }
        else
        {
            item.OnDragStartedCallback += ReleaseOnDragStarted;
        }

        _attachStore[item] = spot;
        OnGeneratedCallback?.Invoke(item);
        return item;
    }

    /// <summary>Gives the spot of an item that was let go back to the free ones.</summary>
    protected abstract void ReturnTransform(Transform spot);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (ObjectIndexer != null)
        {
            ObjectIndexer.OnObjectDespawnCallback += OnObjectDespawned;
        }

        TryToGenerate(_generateOnStart);
    }

    protected override void OnDestroyed()
    {
        if (ObjectIndexer != null)
        {
            ObjectIndexer.OnObjectDespawnCallback -= OnObjectDespawned;
        }

        base.OnDestroyed();
    }

    private IEnumerator GenerateAfterWait()
    {
        _isInProgress = true;
        yield return new WaitSeconds(_seconds);
        GenerateItem(_animatedGeneration);
        _isInProgress = false;
        TryToGenerate(false);
    }

    private void PlayPickSound(MovableObject item) => _pickSound.Play(Transform);

    private void ReleaseOnDragStarted(MovableObject item) => Release(item, detach: true);

    /// <summary>An item that went back where it was stays; one put into a slot stays where the slot put it.</summary>
    private void ReleaseOnDragFinished(MovableObject item, DropInfo dropInfo)
    {
        if (dropInfo.Type != DropType.NotFound)
        {
            Release(item, detach: dropInfo.Type == DropType.Surface);
        }
    }

    private void Release(MovableObject item, bool detach)
    {
        item.OnDragStartedCallback -= PlayPickSound;
        item.OnDragStartedCallback -= ReleaseOnDragStarted;
        item.OnDragFinishedCallback -= ReleaseOnDragFinished;
        if (_attachStore.Remove(item, out var spot))
        {
            ReturnTransform(spot);
        }

        if (detach)
        {
            item.Node.SetParent(null);
            item.IsAttached = false;
        }

        OnObjectDragCallback?.Invoke(this);
        TryToGenerate(false);
    }

    private void OnObjectDespawned(string name, bool extra)
    {
        if (extra && name == Item)
        {
            TryToGenerate(false);
        }
    }
}
