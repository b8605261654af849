/*
 * Checks the music and sound switches: what they are on a first run, whether they survive a
 * reboot, and how they reach the audio manager. The manager's flags say muted where the settings
 * say on, so the assertions negate one against the other. Each test creates a host before it uses
 * AudioSettings, and separate AudioSettings objects read the same stored values.
 */
using Engine.Audio;
using Engine.Hosting;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Audio;

public sealed class AudioSettingsTests
{
    [Fact]
    public void AFirstRunHasMusicAndSoundOn()
    {
        using var audio = new GameAudioHost();
        var settings = new AudioSettings();

        Assert.True(settings.IsMusicOn());
        Assert.True(settings.IsSoundOn());
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void SwitchesPersistAcrossARestartAndApplyAtOnce(bool music, bool sound)
    {
        var audio = new GameAudioHost();
        var settings = new AudioSettings();

        settings.ChangeMusicSettings(music);
        settings.ChangeSoundSetting(sound);
        Assert.Equal(!music, audio.Manager.IsMusicMuted);
        Assert.Equal(!sound, audio.Manager.IsMixerMuted);

        // The settings object from before the reboot is asked again, so its answers have to come
        // from what was stored. Only the rebooted host is disposed here.
        using var rebooted = audio.Reboot();
        Assert.Equal(music, settings.IsMusicOn());
        Assert.Equal(sound, settings.IsSoundOn());
        Assert.Equal(!music, rebooted.Manager.IsMusicMuted);
        Assert.Equal(!sound, rebooted.Manager.IsMixerMuted);
    }

    [Fact]
    public void ASwitchTurnedBackOnIsOnAgain()
    {
        using var audio = new GameAudioHost();
        var settings = new AudioSettings();

        settings.ChangeMusicSettings(false);
        settings.ChangeMusicSettings(true);

        Assert.True(settings.IsMusicOn());
    }

    [Fact]
    public void SwitchesSetBeforeTheManagerExistsAreTheManagersFlags()
    {
        var host = new HeadlessHost();
        // The switch is stored while no manager exists. The same host is then wrapped, so the
        // manager has to take the flag over as it is created.
        new AudioSettings().ChangeSoundSetting(false);

        using var audio = new GameAudioHost(host);

        Assert.True(audio.Manager.IsMixerMuted);
        Assert.False(new AudioSettings().IsSoundOn());
        Assert.True(new AudioSettings().IsMusicOn());
    }
}
