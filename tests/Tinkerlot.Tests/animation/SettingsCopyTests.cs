/*
 * Instantiates one shipped character template twice and compares the two controllers, which must
 * hold equally many events yet share no event object.
 */
using Engine.Core;
using Engine.Scenes;
using Kelp.Animation;
using Kelp.Audio;

namespace Tinkerlot.Tests.Animation;

public sealed class SettingsCopyTests
{
    [Fact]
    public void EveryCopyOfACharacterMakesItsOwnEventsFromItsSettings()
    {
        using var game = Tinkerlot.Tests.Scenarios.Game.Boot();
        var template = Resources.Load<Node>("Characters/CHA_Brindo")!;

        var first = Instantiation.Instantiate(template).GetComponent<BaseAnimationController>()!;
        var second = Instantiation.Instantiate(template).GetComponent<BaseAnimationController>()!;

        Assert.NotEmpty(first.AnimationEvents);
        Assert.Equal(first.AnimationEvents.Count, second.AnimationEvents.Count);
        // Zip stops at the shorter list, so the count check above has to come first for every
        // event to be compared.
        Assert.All(first.AnimationEvents.Zip(second.AnimationEvents), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.All(second.AnimationEvents.OfType<SoundAnimationEvent>(), sound => Assert.Same(second.Node, sound.TargetNode));
    }
}
