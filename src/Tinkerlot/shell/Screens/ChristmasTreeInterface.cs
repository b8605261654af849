using Engine.Core;
using Engine.Diagnostics;
using EngineDI;
using Kelp.Tinkerlot.CameraControllers;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.State;

namespace Kelp.UI;

/// <summary>
/// The decorating screen: the camera stands before the location's tree, the decorations wait in a strip at the
/// bottom, and only they can be carried until the child is done and the gameplay screen comes back.
/// </summary>
public class ChristmasTreeInterface : Interface
{
    public const string TreeName = "ChristmassTree";
    public const string GameplayInterfaceName = "GameplayInterface";

    [Field] private Transform? _christmassTreeTransform = null;
    private ChristmasTreePanelPopup? _panel;
    private bool _closing;
    private bool _listening;

    [Dependency]
    public ScrollController? ScrollController { get; set; }

    [Dependency]
    public IStateSerializer? StateSerializer { get; set; }

    public ChristmasTreePanelPopup? Panel => _panel;

    public override void Open()
    {
        _panel = GetComponentInChildren<ChristmasTreePanelPopup>(includeInactive: true);
        _panel?.Init();
        _panel?.Show();
        _christmassTreeTransform ??= Objects.Find(TreeName)?.Transform;
        if (_christmassTreeTransform == null)
        {
            Log.Error("No node " + TreeName + " in the scene: the camera cannot go to the tree");
        }
        else
        {
            ScrollController?.FocusOnNode(_christmassTreeTransform);
        }

        SetChristmassTreeMode(false);
        ListenToSaves(true);
    }

    /// <summary>
    /// Back to the gameplay screen. Closing this screen through the screen manager calls this again, as does
    /// the opening of the gameplay screen; those calls return at once.
    /// </summary>
    public override void Close()
    {
        if (_closing)
        {
            return;
        }

        _closing = true;
        ListenToSaves(false);
        _panel?.ReturnAll();

        // A strip still sliding in holds the touches, and the gameplay screen would open without its panel.
        _panel?.Hide();
        UIController?.CloseLastInterface();
        UIController?.OpenInterface(GameplayInterfaceName, false, null);
        ScrollController?.Unfocus();
        SetChristmassTreeMode(true);
    }

    /// <summary>Decorations can be carried exactly when the argument is false, everything else exactly when it is true.</summary>
    public static void SetChristmassTreeMode(bool isChrismassTreeMode)
    {
        foreach (var movableObject in Objects.Tracked<MovableObject>())
        {
            movableObject.IsDragDisabled = ChristmasTreePanelPopup.IsDecoration(movableObject) ? isChrismassTreeMode : !isChrismassTreeMode;
        }
    }

    protected override void OnDestroyed() => ListenToSaves(false);

    /// <summary>A save while decorating (the game closing) keeps every decoration in the location and the camera where the child left it.</summary>
    private void LeaveTheTreeBeforeSaving()
    {
        _panel?.ReturnAll();
        ScrollController?.Unfocus();
    }

    private void ListenToSaves(bool listen)
    {
        if (StateSerializer == null || _listening == listen)
        {
            return;
        }

        _listening = listen;
        StateSerializer.Saving -= LeaveTheTreeBeforeSaving;
        if (listen)
        {
            StateSerializer.Saving += LeaveTheTreeBeforeSaving;
        }
    }
}
