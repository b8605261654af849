using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Storage;
using Engine.UI;
using EngineDI;
using GameUi.Localization;
using Kelp.BuildUtils;
using Kelp.Engine.Extensions;
using Kelp.Tinkerlot.Audio;
using KelpSupport;

namespace Kelp.UI;

/// <summary>
/// The settings behind the parental gate: the music and sound switches, the version, the help page, the legal
/// pages and a mail to the support. The switches show and write the audio manager's stored flags.
/// </summary>
public class SettingsWindow : Window
{
    public const string FaqNodeName = "ButtonFAQ";
    public const string FaqPage = "faq/Wumples-2.html";
    public const string SupportKey = "SETTINGS_SUPPORT";
    public const float ButtonDelaySeconds = 0.1f;

    [Field] private Text? _versionText;
    [Field] private Toggle? _soundButton;
    [Field] private Toggle? _musicButton;

    [Dependency]
    public AudioSettings? AudioSettings { get; set; }

    public void OnCheckSettingsMusic(bool isOn)
    {
        AudioSettings?.ChangeMusicSettings(isOn);
        Sound.Tap.Play();
    }

    public void OnCheckSettingsSound(bool isOn)
    {
        AudioSettings?.ChangeSoundSetting(isOn);
        Sound.Tap.Play();
    }

    /// <summary>Shows the help page of the shipped files through the page popup on the node "ButtonFAQ".</summary>
    public void ShowFaq()
    {
        if (Node.FindChildRecoursively(FaqNodeName)?.GetComponent<HtmlPagePopup>() is not { } popup)
        {
            Log.Error("The settings window has no help page popup on a node \"" + FaqNodeName + "\".");
            return;
        }

        popup.Url = new Uri(Path.GetFullPath(Path.Combine(DataFolders.Current.StreamingAssets, FaqPage))).AbsoluteUri;
        popup.ShowPage();
    }

    public void ShowUserAgreementButtonPressed() => StartRoutine(UserAgreementButtonPressed());

    public void ShowConfidentialPoliceButtonPressed() => StartRoutine(ConfidentialPoliceButtonPressed());

    public void MailTo() => StartRoutine(MailToButtonPressed());

    protected override void OnWake()
    {
        base.OnWake();
        if (_musicButton != null) _musicButton.ValueChanged += OnCheckSettingsMusic;
        if (_soundButton != null) _soundButton.ValueChanged += OnCheckSettingsSound;
    }

    /// <summary>The switches show the stored flags, and the version line the build's version.</summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _musicButton?.SetIsOnWithoutNotify(AudioSettings?.IsMusicOn() ?? true);
        _soundButton?.SetIsOnWithoutNotify(AudioSettings?.IsSoundOn() ?? true);
        if (_versionText != null && VersionLabel.LoadVersion() is { } version)
        {
            _versionText.Content = VersionLabel.Line(version);
        }
    }

    private static IEnumerator UserAgreementButtonPressed()
    {
        yield return new WaitSeconds(ButtonDelaySeconds);
        KelpSupportMain.Instance.ShowUserAgreement();
    }

    private static IEnumerator ConfidentialPoliceButtonPressed()
    {
        yield return new WaitSeconds(ButtonDelaySeconds);
        KelpSupportMain.Instance.ShowPrivacyPolicy();
    }

    private static IEnumerator MailToButtonPressed()
    {
        yield return new WaitSeconds(ButtonDelaySeconds);
        SupportMail.Load().Open(Localization.Get(SupportKey));
    }
}
