using System.Globalization;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using GameUi.Localization;
using Kelp.Generic;
using KelpSupport;

namespace Kelp.UI;

/// <summary>
/// The parental gate: it names one of three shapes, and holding that shape for more than two seconds passes it.
/// Touching another shape closes it and locks every gate for a few seconds, so guessing is slow; letting go too
/// early closes it. Its legal-page buttons open the local copies, which need no gate.
/// </summary>
public class ParentControlWindow : Window
{
    public const float TIME_HOLD = 2f;
    public const float LockSeconds = 5f;
    public const string QuestionKey = "PARENTSCONTROL_SHAPE_";
    public const string LockedKey = "PARENTSCONTROL_LOCKED";

    [Field] private Text? _questionLabel;
    [Field] private ButtonListener[] _buttonShape = [];
    [Field] private Button? _userAgreementBtn;
    [Field] private Button? _privacyPolicy;
    private readonly KelpSupportMain _support = KelpSupportMain.Instance;
    private string _question = "0";
    private float _time;
    private bool _showsLock;

    public event Action? AgeConfirmed;

    public bool IsAgeConfirmed { get; private set; }

    /// <summary>Whether a wrong shape locked the gates a moment ago.</summary>
    public static bool IsLocked => Time.UnscaledElapsed < LockedUntil;

    private static float LockedUntil
    {
        get => World.Current.Local<Lock>().Until;
        set => World.Current.Local<Lock>().Until = value;
    }

    /// <summary>The question of shape <paramref name="shape"/> as the table gives it, with the hold time in place of "{n}".</summary>
    public static string QuestionText(int shape) =>
        (Localization.Get(QuestionKey + shape) ?? "").Replace("{n}", TIME_HOLD.ToString("0", CultureInfo.InvariantCulture), StringComparison.Ordinal);

    public void ShowParentalControl() => Open();

    public override void Close()
    {
        foreach (var shape in _buttonShape)
        {
            shape.BtnDown -= OnPointerDown;
            shape.BtnUp -= OnPointerUp;
        }

        ButtonListener.ResetButtonListener();
        base.Close();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsLocked || IsClosing)
        {
            return;
        }

        if (eventData.PointerPress?.Name.Contains(_question, StringComparison.Ordinal) != true)
        {
            LockedUntil = Time.UnscaledElapsed + LockSeconds;
            Close();
            return;
        }

        _time += Time.DeltaTime;
        if (_time <= TIME_HOLD)
        {
            return;
        }

        _time = 0f;
        eventData.PointerPress.Transform.TweenScale(1f, ButtonListener.ScaleSeconds);
        OnAgeConfirmed();
        IsAgeConfirmed = true;
        Close();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!IsLocked && _time < TIME_HOLD)
        {
            Close();
        }

        _time = 0f;
    }

    protected virtual void OnAgeConfirmed() => AgeConfirmed?.Invoke();

    /// <summary>A fresh question; the press count starts again, since a gate taken away mid-press leaves it raised.</summary>
    protected override void OnWake()
    {
        base.OnWake();
        ButtonListener.ResetButtonListener();
        _question = RandomUtils.Range(0, 3).ToString(CultureInfo.InvariantCulture);
        ShowQuestionOrLock();
        if (_privacyPolicy != null)
        {
            _privacyPolicy.Clicked += _ => _support.ShowLocalPrivacyPolicy();
        }

        if (_userAgreementBtn != null)
        {
            _userAgreementBtn.Clicked += _ => _support.ShowLocalUserAgreement();
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        foreach (var shape in _buttonShape)
        {
            shape.BtnDown += OnPointerDown;
            shape.BtnUp += OnPointerUp;
        }
    }

    protected override void OnFrame()
    {
        if (_showsLock != IsLocked)
        {
            ShowQuestionOrLock();
        }
    }

    private void ShowQuestionOrLock()
    {
        _showsLock = IsLocked;
        if (_questionLabel != null)
        {
            _questionLabel.Content = _showsLock
                ? Localization.Get(LockedKey) ?? ""
                : QuestionText(int.Parse(_question, CultureInfo.InvariantCulture));
        }
    }

    private sealed class Lock
    {
        public float Until { get; set; } = float.MinValue;
    }
}
