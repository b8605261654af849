/*
 * Follows a TemplateFX from Play to its end: when it counts as finished, what it announces and
 * where its node goes. The particle systems and animators below the effect decide the end, and
 * running frames lets it notice. A pool given to Play gets the instance back afterwards; with null
 * the node stays where it is. Tests check IsPlaying on both sides of the expected end, so the
 * frame counts depend on the durations of the helpers' particles and clips.
 */
using Engine.Core;
using Kelp.Engine;
using Kelp.Engine.ObjectPool;

namespace Tinkerlot.Tests.Animation;

public sealed class TemplateFXTests : EffectWorld
{
    [Fact]
    public void ABurstFinishesByItselfGoesBackToThePoolItCameFromAndSaysSo()
    {
        var template = new Node("Puff");
        template.AddComponent<TemplateFX>();
        Particles(Child(template, "Dust"), loop: false);
        var pool = new PoolManager();
        var mount = new Node("Hand");
        var instance = pool.Pop(template, default, mount.Transform, true).Instance;
        var effect = instance.GetComponent<TemplateFX>()!;
        var finished = new List<TemplateFX>();
        // Subscribed before Play, so the one expected notification can't be missed.
        effect.FinishedPlaying += finished.Add;

        effect.Play(pool);
        Frames(5);
        Assert.True(effect.IsPlaying);
        Assert.Same(mount, instance.Parent);
        Frames(20);

        Assert.False(effect.IsPlaying);
        Assert.Equal([effect], finished);
        // The instance has left the hand for the pool's own node and lies on the stack of its
        // template, ready for the next Pop.
        Assert.Same(pool.PoolHeap.Node, instance.Parent);
        Assert.Equal(1, pool.StackOf(template)!.ObjectCount);
    }

    [Fact]
    public void WithoutAPoolAFinishedEffectStaysWhereItIs()
    {
        var root = new Node("Splash");
        var effect = root.AddComponent<TemplateFX>();
        Particles(root, loop: false);
        var mount = new Node("Water");
        root.SetParent(mount);

        effect.Play(null);
        Frames(25);

        Assert.False(effect.IsPlaying);
        Assert.Same(mount, root.Parent);
    }

    /// <summary>
    /// A loop gives no end of its own, so only Stop finishes it. Passing true also removes the
    /// living particles, and the end is announced within the call, without another frame.
    /// </summary>
    [Fact]
    public void ALoopingStreamNeverEndsByItselfButAClearingStopEndsItAtOnce()
    {
        var root = new Node("Steam");
        var effect = root.AddComponent<TemplateFX>();
        var stream = Particles(root, loop: true);
        var finished = 0;
        effect.FinishedPlaying += _ => finished++;

        effect.Play(null);
        Frames(120);
        Assert.True(effect.IsPlaying);
        Assert.True(stream.ParticleCount > 0);

        effect.Stop(true);

        Assert.False(effect.IsPlaying);
        Assert.Equal(0, stream.ParticleCount);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Even a looping animator counts as finished once its state has played through one time, so
    /// unlike a looping particle stream it doesn't keep the effect alive.
    /// </summary>
    [Fact]
    public void AnimatorsCountAsFinishedWhenDisabledOrOnceTheirStateHasPlayedThrough()
    {
        var root = new Node("Stars");
        var effect = root.AddComponent<TemplateFX>();
        var looping = Animated(Child(root, "Twinkle"), loop: true);

        effect.Play(null);
        Frames(10);
        Assert.True(effect.IsPlaying);
        Assert.Contains(looping, effect.PlayingObjects);
        Frames(25);
        Assert.False(effect.IsPlaying);

        effect.Play(null);
        Frames(2);
        // The state was past its end before the replay; a low normalized time shows that Play
        // rewound it. Otherwise the effect would finish again at once.
        Assert.True(looping.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.2f, "a replay restarts the state the animator shows");
        // Disabled partway through its state, the animator no longer holds the effect open, and
        // the next frame ends it.
        looping.Enabled = false;
        Frames(1);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void AnAutostartEffectPlaysOnItsFirstFrame()
    {
        var root = new Node("Sparkles");
        // Inactive while being built, so the private _autostart flag and the particles are in
        // place before the effect wakes; no call to Play follows.
        root.SetActive(false);
        var effect = root.AddComponent<TemplateFX>();
        typeof(TemplateFX).GetField("_autostart", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(effect, true);
        var burst = Particles(root, loop: false);
        root.SetActive(true);

        Frames(2);

        Assert.True(effect.IsPlaying);
        Assert.True(burst.ParticleCount > 0);
    }
}
