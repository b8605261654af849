/*
 * Ties the Sound enum to the audio library and checks the operations that can be called on a
 * sound. The enum's names are the keys of the library's groups and its numbers are pinned, so
 * adding, renaming or renumbering a sound shows up here. The other tests play, delay and stop
 * sounds through the enum and count the voices on the null output, with and without an audio
 * manager.
 */
using Engine.Audio;
using Engine.Core;
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Audio;

namespace Tinkerlot.Tests.Audio;

public sealed class SoundCatalogueTests
{
    /// <summary>
    /// None has no group in the library, so it is left out of the checks that look one up or expect
    /// to hear it.
    /// </summary>
    private static readonly Sound[] GameSounds = Enum.GetValues<Sound>().Where(s => s != Sound.None).ToArray();

    /// <summary>Groups that gadgets play by their name, outside the catalogue of sounds.</summary>
    private static readonly string[] GroupsPlayedByName = [PotionTint.PotionGroup];

    [Fact]
    public void EverySoundHasAnAudibleGroupOfItsNameAndEveryGroupASound()
    {
        using var audio = new GameAudioHost();

        Assert.Equal(68, GameSounds.Length);
        // Both sides are sorted and compared whole, so a sound without a group fails as surely as
        // a group without a sound.
        Assert.Equal(GameSounds.Select(s => s.ToString()).Concat(GroupsPlayedByName).Order(), audio.Manager.Library.Groups.Keys.Order());
        foreach (var name in GameSounds.Select(s => s.ToString()).Concat(GroupsPlayedByName))
        {
            var group = audio.Manager.Library.Groups[name];
            // One sample beyond 1000 in either direction is enough for a clip to count as audible;
            // a silent clip fails.
            Assert.All(group.Variations, clip => Assert.Contains(clip.Samples, sample => Math.Abs((int)sample) > 1000));
        }
    }

    /// <summary>
    /// The 68 sounds reach at least up to number 81, so the values have gaps. Closing a gap or
    /// inserting a sound in the middle would shift these numbers and fail here.
    /// </summary>
    [Theory]
    [InlineData(Sound.CharDrop, 0)]
    [InlineData(Sound.Tap, 20)]
    [InlineData(Sound.BoomboxMusic, 30)]
    [InlineData(Sound.BigFallsAsleep, 54)]
    [InlineData(Sound.BarrierOpen, 60)]
    [InlineData(Sound.HambuergerMachine, 65)]
    [InlineData(Sound.BalloonBoom, 81)]
    [InlineData(Sound.None, -1)]
    public void StoredNumbersKeepTheirGaps(Sound sound, int number) => Assert.Equal(number, (int)sound);

    [Fact]
    public void EverySoundPlaysByItsName()
    {
        using var audio = new GameAudioHost();

        foreach (var sound in GameSounds)
        {
            sound.Play();
            // No frame runs between the calls, so playing and stopping must both show at once.
            Assert.True(sound.IsPlaying(), sound.ToString());
            sound.Stop();
            Assert.False(sound.IsPlaying(), sound.ToString());
        }
    }

    [Fact]
    public void NoneIsIgnoredByEveryOperation()
    {
        using var audio = new GameAudioHost();
        var node = new Node("Source");

        Sound.None.Play();
        Sound.None.Play(node.Transform);
        Sound.None.PlayWithDelay(0.5f);
        Sound.None.PlayAfterStop();
        Sound.None.Stop();
        Sound.None.Stop(node.Transform);
        // The frames give a delayed or deferred play time to start, had None queued one.
        audio.Host.RunFrames(40);

        Assert.Empty(audio.Output.Voices);
        Assert.False(Sound.None.IsPlaying());
        Assert.False(Sound.None.IsLoop());
    }

    [Fact]
    public void StopsWithoutAManagerDoNothing()
    {
        // A bare host without the audio template, so there is no current manager; playing must
        // pass without an exception as well as stopping.
        using var host = new Engine.Hosting.HeadlessHost();
        var node = new Node("Source");

        Sound.Tap.Stop();
        Sound.Tap.Stop(node.Transform);
        Sound.Tap.Play();

        Assert.Null(AudioManager.Current);
        Assert.False(Sound.Tap.IsPlaying());
    }

    [Fact]
    public void PlayAfterStopLeavesAPlayingGroupAlone()
    {
        using var audio = new GameAudioHost();

        Sound.ChestOpen.Play();
        audio.Host.RunFrame();
        // The group is still playing, so this adds no second voice. After the Stop below the same
        // call does start one, and the count is 1 again.
        Sound.ChestOpen.PlayAfterStop();
        audio.Host.RunFrame();
        Assert.Equal(1, audio.VoicesOf(Sound.ChestOpen));

        Sound.ChestOpen.Stop();
        Sound.ChestOpen.PlayAfterStop();
        audio.Host.RunFrame();
        Assert.Equal(1, audio.VoicesOf(Sound.ChestOpen));
    }

    [Fact]
    public void DelayedPlayStartsLater()
    {
        using var audio = new GameAudioHost();

        Sound.Horn.PlayWithDelay(0.5f);
        audio.Host.RunSeconds(0.25f);
        Assert.Equal(0, audio.VoicesOf(Sound.Horn));

        // The quarter second above falls short of the 0.5 second delay; with this half second 0.75
        // has passed and the voice is there.
        audio.Host.RunSeconds(0.5f);
        Assert.Equal(1, audio.VoicesOf(Sound.Horn));
    }

    [Fact]
    public void StopOnATransformLeavesOtherSources()
    {
        using var audio = new GameAudioHost();
        var left = new Node("Left");
        var right = new Node("Right");

        Sound.EngineWorking.Play(left.Transform);
        Sound.EngineWorking.Play(right.Transform);
        audio.Host.RunFrame();
        // Two voices of the same group are playing, one for each transform, and stopping by
        // transform must take away just one.
        Sound.EngineWorking.Stop(left.Transform);
        audio.Host.RunFrame();

        Assert.Equal(1, audio.VoicesOf(Sound.EngineWorking));
    }

    [Fact]
    public void TheTemplateInstalledOnceKeepsTheFirstManager()
    {
        using var audio = new GameAudioHost();

        // A second copy of the template must not replace the manager that is already current.
        Engine.Scenes.Instantiation.Instantiate(Engine.Scenes.Resources.Load<Node>("Audio/SoundManager")!);

        Assert.Same(audio.Manager, AudioManager.Current);
    }
}
