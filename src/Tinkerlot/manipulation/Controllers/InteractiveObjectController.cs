using Engine.Diagnostics;
using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>
/// Owns the detectors of its subtree that have no nearer controller, and switches them off and on as a
/// group with a nesting counter: they are on exactly when every switch-off was matched by a switch-on.
/// </summary>
public abstract class InteractiveObjectController : SceneObject
{
    [ThreadStatic]
    private static List<InteractiveObject>? _found;

    private InteractiveObject[] _interactiveObjects = [];
    private int _isInteractiveObjectsCounter;

    public bool IsInteractiveObjectsEnabled => _isInteractiveObjectsCounter == 0;

    public void DisableInteractiveObjects()
    {
        _isInteractiveObjectsCounter++;
        SetInteractiveObjectsEnabled();
        Log.Info("DisableInteractiveObjects " + _isInteractiveObjectsCounter);
    }

    public void EnableInteractiveObjects()
    {
        Log.Info("EnableInteractiveObjects " + _isInteractiveObjectsCounter);
        _isInteractiveObjectsCounter--;
        if (_isInteractiveObjectsCounter < 0)
        {
            Log.Warning("EnableInteractiveObjects asynchronized with DisableInteractiveObjects");
            _isInteractiveObjectsCounter = 0;
        }

        SetInteractiveObjectsEnabled();
        Log.Info("EnableInteractiveObjects " + _isInteractiveObjectsCounter);
    }

    protected override void OnWake()
    {
        base.OnWake();
        _interactiveObjects = OwnInteractiveObjects();
    }

    /// <summary>The detectors this controller owns, found in a list kept for the next wake.</summary>
    private InteractiveObject[] OwnInteractiveObjects()
    {
        var found = _found ??= [];
        this.GetIOControllerChildrens(found);
        var own = found.Count == 0 ? [] : found.ToArray();
        found.Clear();
        return own;
    }

    protected override void OnFirstFrame()
    {
    }

    private void SetInteractiveObjectsEnabled()
    {
        var enabled = IsInteractiveObjectsEnabled;
        foreach (var detector in _interactiveObjects)
        {
            if (!detector.IsDestroyed)
            {
                detector.SetEnabled(enabled);
            }
        }
    }
}
