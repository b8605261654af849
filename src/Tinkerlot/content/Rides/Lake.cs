using Engine.Core;
using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.UI;

namespace Kelp.Tinkerlot;

/// <summary>The ice rink: a pair of skates waits beside each empty seat, and a button opens the lacing game.</summary>
public class Lake : SceneObject
{
    public const string LacingWindow = "LacingMinigameWindow";

    [Field] private SlotDropDetector[] _slots = [];
    [Field] private Node[] _skates = [];

    [Dependency]
    public UIController? UiController { get; set; }

    public void ShowLacingMinigame() => UiController?.OpenWindow(LacingWindow);

    protected override void OnFrame()
    {
        for (var i = 0; i < _slots.Length && i < _skates.Length; i++)
        {
            var empty = _slots[i].AttachedMovableObject == null;
            if (_skates[i].ActiveSelf != empty)
            {
                _skates[i].SetActive(empty);
            }
        }
    }
}
