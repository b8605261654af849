using Engine.Core;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Kelp.Tinkerlot;

/// <summary>
/// Whether the car of the ride has its wheels, body, engine and driver: each part's indicator shows whether
/// its slot is filled, and the barrier's and the board's lights turn on once all four are there.
/// </summary>
public class TrackStats : Component
{
    [Field] private List<Element> _wheel = [];
    [Field] private Element _body = new();
    [Field] private Element _engine = new();
    [Field] private Element _char = new();
    [Field] private Element _lightBarrier = new();
    [Field] private Element _lightStats = new();
    private bool _isWheel;
    private bool _isBody;
    private bool _isEngine;
    private bool _isChar;

    public bool StatsTrueAll => _isWheel && _isBody && _isEngine && _isChar;

    /// <summary>Wheels are looked at in order up to the first empty one; the wheels after it keep their lights.</summary>
    public void ChangeStats()
    {
        _isWheel = true;
        foreach (var wheel in _wheel)
        {
            var filled = wheel.IsFilled();
            wheel.ToggleChange(filled);
            if (!filled)
            {
                _isWheel = false;
                break;
            }
        }

        _isBody = Check(_body);
        _isEngine = Check(_engine);
        _isChar = Check(_char);
        if (StatsTrueAll)
        {
            if (_wheel.Count > 0)
            {
                _wheel[0].IsVisible(false);
            }

            _body.IsVisible(false);
            _engine.IsVisible(false);
        }

        _lightBarrier.ToggleChange(StatsTrueAll);
        _lightStats.ToggleChange(StatsTrueAll);
    }

    protected override void OnFirstFrame()
    {
        ChangeStats();
        foreach (var slot in Slots())
        {
            slot.OnSlotAcceptCallback += OnSlotChanged;
            slot.OnSlotRejectedCallback += OnSlotChanged;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var slot in Slots())
        {
            slot.OnSlotAcceptCallback -= OnSlotChanged;
            slot.OnSlotRejectedCallback -= OnSlotChanged;
        }
    }

    private static bool Check(Element element)
    {
        var filled = element.IsFilled();
        element.ToggleChange(filled);
        return filled;
    }

    private IEnumerable<SlotDropDetector> Slots() =>
        _wheel.Append(_body).Append(_engine).Append(_char).Select(element => element.obj).OfType<SlotDropDetector>();

    private void OnSlotChanged(SlotDropDetector slot, MovableObject? movableObject) => ChangeStats();
}
