/*
 * Tests the components that play a sound for a node: on a click, while the node is active, or from
 * its first frame until it is destroyed. Each test builds a node under a fresh audio host, sets
 * off the event and asks the Sound itself whether it is playing.
 */
using Engine.Core;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Audio;

public sealed class SoundComponentTests
{
    [Fact]
    public void ATapSoundWithNothingSetPlaysTap()
    {
        using var audio = new GameAudioHost();
        var tap = new Node("Button").AddComponent<TapSound>();

        tap.OnClick();

        Assert.True(Sound.Tap.IsPlaying());
    }

    [Fact]
    public void ATapSoundPlaysTheSoundItWasGiven()
    {
        using var audio = new GameAudioHost();
        var tap = new Node("Button").AddComponent<TapSound>();

        tap.Sound = Sound.PopupShow;
        tap.OnClick();

        Assert.True(Sound.PopupShow.IsPlaying());
        Assert.False(Sound.Tap.IsPlaying());
    }

    [Fact]
    public void SoundBetweenEnableAndDisableFollowsTheNodesActivity()
    {
        using var audio = new GameAudioHost();
        var node = new Node("Machine");
        // The node is switched off before the component is added, so that its sound is set before
        // it is first enabled.
        node.SetActive(false);
        var component = node.AddComponent<SoundBetweenEnableAndDisable>();
        SetSound(component, Sound.RotorWorking);

        node.SetActive(true);
        Assert.True(Sound.RotorWorking.IsPlaying());

        node.SetActive(false);
        Assert.False(Sound.RotorWorking.IsPlaying());
    }

    [Fact]
    public void SoundOnStartPlaysOnItsFirstFrameAndStopsWhenDestroyed()
    {
        using var audio = new GameAudioHost();
        var node = new Node("Boombox");
        node.SetActive(false);
        SetSound(node.AddComponent<SoundOnStart>(), Sound.BoomboxMusic);
        node.SetActive(true);
        // Activating the node is not enough: the sound begins with the first frame.
        Assert.False(Sound.BoomboxMusic.IsPlaying());

        audio.Host.RunFrame();
        Assert.True(Sound.BoomboxMusic.IsPlaying());
        Assert.Equal(Sound.BoomboxMusic, node.GetComponent<SoundOnStart>()!.GetSound());

        node.Destroy();
        // The sound is checked after a frame has run, so that the destruction has been carried
        // out.
        audio.Host.RunFrame();
        Assert.False(Sound.BoomboxMusic.IsPlaying());
    }

    /// <summary>
    /// Writes the private field by reflection. The lookup goes by the component's own type and does
    /// not find a private field of a base class, so a component passed here must declare _sound
    /// itself.
    /// </summary>
    private static void SetSound(Component component, Sound sound) =>
        component.GetType().GetField("_sound", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(component, sound);
}
