using Engine.UI;
using EngineDI;
using Kelp.Tinkerlot.Manipulation;

namespace Kelp.UI;

/// <summary>
/// The lacing game of the ice rink: laces pulled to their end one after the other, the next showing once the
/// one before is done. The scene takes no touches while it is open, and takes them again however it goes.
/// </summary>
public class LacingMinigameWindow : Window
{
    private Slider[] _sliders = [];
    private int _currentSliderIndex;

    [Dependency]
    public GestureController? GestureController { get; set; }

    public int CurrentSliderIndex => _currentSliderIndex;

    public override void Open()
    {
        base.Open();
        GestureController?.SetTouchesEnabled(false);
    }

    public override void Close()
    {
        base.Close();
        GestureController?.SetTouchesEnabled(true);
    }

    /// <summary>Only a lace pulled right to its end counts.</summary>
    public void SliderValueChanged(float value)
    {
        if (value != 1f || _currentSliderIndex >= _sliders.Length)
        {
            return;
        }

        _sliders[_currentSliderIndex].Enabled = false;
        _currentSliderIndex++;
        if (_currentSliderIndex == _sliders.Length)
        {
            Close();
        }
        else
        {
            _sliders[_currentSliderIndex].Node.SetActive(true);
        }
    }

    protected override void OnWake()
    {
        base.OnWake();
        _sliders = GetComponentsInChildren<Slider>();
        foreach (var slider in _sliders)
        {
            slider.ValueChanged += SliderValueChanged;
        }
    }

    /// <summary>Shows the first lace only; the window keeps where it was placed.</summary>
    protected override void OnFirstFrame()
    {
        for (var i = 1; i < _sliders.Length; i++)
        {
            _sliders[i].Node.SetActive(false);
        }
    }

    /// <summary>The back key destroys the window without closing it: the scene gets its touches back all the same.</summary>
    protected override void OnDestroyed()
    {
        foreach (var slider in _sliders)
        {
            slider.ValueChanged -= SliderValueChanged;
        }

        GestureController?.SetTouchesEnabled(true);
    }
}
