/*
 * Feeds Brindo an apple by touch and checks when chewing and crumbs start within the eat
 * animation, then runs a thousand more meals through his mouth and checks that nodes, pooled
 * crumbs and steady allocation do not grow. EatWatch samples the animator after each frame and
 * serves both halves: Frames gives the timing of the first meal, Eating and Meals give the pace
 * and the count. It must be started before the first drag, or the beginning of that meal would go
 * unrecorded.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Kelp.Engine.ObjectPool;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Drop;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because object lookup
/// and the pool manager are reached through statics.
/// </summary>
[Collection("Engine")]
public sealed class EffectScenarioTests
{
    private const string Eat = "Mouth.Eat";

    [Fact]
    public void FedBrindoChewsAndDropsCrumbsAtTheirMomentsAndAThousandMealsLeaveNoNodeAndNoAllocationBehind()
    {
        using var game = Game.Boot();
        var brindo = Objects.Find("CHA_Brindo")!;
        var mouth = brindo.Find("Mouth")!;
        var watch = new Node("Watch").AddComponent<EatWatch>();
        watch.Start(brindo.GetComponent<Animator>()!, mouth);
        var apple = Game.Prop("Apple");

        game.DragTo(apple, mouth.Transform.Position);
        Assert.True(game.Host.RunUntil(() => watch.Frames.Any(f => f.Crumbs), 3f), "no crumbs came out of Brindo's mouth");
        // The checks on the pool and on the mouth's children need the meal to be over and the
        // crumbs put away.
        game.Host.RunSeconds(2.5f);

        Assert.True(apple.IsDestroyed);
        AssertFirstAt(watch.Frames, f => f.Chewing, 0.04f);
        AssertFirstAt(watch.Frames, f => f.Crumbs, 0.08f);
        var crumbs = PoolManagerSingleton.Instance.StackOf(Resources.Load<Node>("FX/Crumbs")!)!;
        Assert.Equal(1, crumbs.StackCapacity);
        Assert.Equal(1, crumbs.ObjectCount);
        Assert.Empty(mouth.Children);

        // The baseline is taken after the first meal, so the crumbs created for it are already
        // counted and later meals must reuse them.
        var nodes = NodeCount();
        var pear = Objects.FindAllOfType<Kelp.Tinkerlot.Manipulation.Controllers.MovableObject>().First(o => o.Name == "Pear");
        var meals = Meals(game, brindo.GetComponent<Animator>()!, mouth.GetComponent<MouthSlotDropDetector>()!, pear, watch, 1000);
        // The apple's meal is counted as well: 1 + 1000.
        Assert.Equal(1001, meals);
        Assert.Equal(nodes, NodeCount());
        Assert.Equal(1, crumbs.StackCapacity);
        Assert.Empty(mouth.Children);

        game.Host.RunSeconds(1f);
        Assert.All(SteadyRounds(game, 8), allocated => Assert.Equal(0, allocated));
    }

    /// <summary>Brindo eats again and again, as his mouth reports each meal eaten, his animator sped up tenfold.</summary>
    private static int Meals(Game game, Animator animator, MouthSlotDropDetector mouth, Kelp.Tinkerlot.Manipulation.Controllers.MovableObject food, EatWatch watch, int count)
    {
        animator.Speed = 10f;
        for (var i = 0; i < count; i++)
        {
            // The same pear serves for each meal, because this reports the meal to the mouth
            // directly instead of dropping food in.
            mouth.FinishConsume(food);
            // Both waits are needed: Meals rises only when Eating turns from false to true, so a
            // meal begun before the last one ended would not be counted.
            Assert.True(game.Host.RunUntil(() => watch.Eating, 1f), "meal " + i + " did not start");
            Assert.True(game.Host.RunUntil(() => !watch.Eating, 1f), "meal " + i + " did not end");
        }

        animator.Speed = 1f;
        game.Host.RunFrames(2);
        return watch.Meals;
    }

    /// <summary>
    /// What rounds of a second allocate, leaving out those in which the music moved on to its next tune (the
    /// playlist makes its voice then); most rounds hear no change.
    /// </summary>
    private static List<long> SteadyRounds(Game game, int rounds)
    {
        var music = AudioManager.Current!.Playlists;
        var steady = new List<long>();
        for (var round = 0; round < rounds; round++)
        {
            var tune = music.CurrentTrackIndex;
            // This counter covers the current thread alone, so the frames must be run on the
            // thread that reads it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunFrames(60);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (music.CurrentTrackIndex == tune) steady.Add(allocated);
        }

        // With 8 rounds at least 4 must remain, which also keeps the caller's Assert.All from
        // passing on an empty list.
        Assert.True(steady.Count >= rounds / 2, "the music changed tunes in most rounds");
        return steady;
    }

    /// <summary>The first frame in which <paramref name="happened"/> holds is the one whose state tick passed <paramref name="moment"/>.</summary>
    private static void AssertFirstAt(List<EatWatch.Frame> frames, Func<EatWatch.Frame, bool> happened, float moment)
    {
        var first = frames.FindIndex(f => happened(f));
        // FindIndex gives -1 when it never happened, so that case fails here too, before the two
        // look-backs below could index out of range.
        Assert.True(first >= 2, "it happened before the meal began");
        // What a tick sets off is seen one frame later: if chewing first shows in frame 10, the
        // moment 0.04 must lie between the eat times of frames 8 and 9.
        Assert.InRange(moment, frames[first - 2].EatTime, frames[first - 1].EatTime);
        Assert.False(happened(frames[first - 1]));
    }

    /// <summary>
    /// Inactive nodes are included, so a node switched off and left behind still raises the count.
    /// </summary>
    private static int NodeCount() => Objects.FindAllOfType<Transform>(includeInactive: true).Length;

    /// <summary>Writes down, after every frame, how far Brindo's meal has gone, whether he is heard chewing and whether crumbs fly.</summary>
    private sealed class EatWatch : Component
    {
        private Animator? _animator;
        private Node? _mouth;
        private int _mouthLayer;
        private bool _wasEating;

        public List<Frame> Frames { get; } = [];

        public bool Eating { get; private set; }

        public int Meals { get; private set; }

        public void Start(Animator animator, Node mouth)
        {
            _animator = animator;
            _mouth = mouth;
            _mouthLayer = animator.GetLayerIndex("Mouth");
        }

        protected override void OnLateFrame()
        {
            if (_animator == null || _mouth == null) return;
            var eat = EatState(_animator, _mouthLayer);
            Eating = eat.HasValue;
            if (Eating && !_wasEating) Meals++;
            _wasEating = Eating;
            // Recording stops when the second meal begins, so the list holds the idle frames and
            // the first meal and does not grow over the thousand that follow. Idle frames get time
            // 0.
            if (Meals <= 1) Frames.Add(new Frame(eat ?? 0f, Sound.SmallCharChew.IsPlaying(), _mouth.Children.Any(c => c.Name.StartsWith("Crumbs", StringComparison.Ordinal))));
        }

        /// <summary>
        /// Eating counts from the start of the blend into the state, when it is still only the next
        /// state, until the blend out of it is complete. Null means not eating, which a time of 0
        /// could not tell apart from a meal just begun.
        /// </summary>
        private static float? EatState(Animator animator, int mouth)
        {
            var current = animator.GetCurrentAnimatorStateInfo(mouth);
            if (current.IsName(Eat)) return current.NormalizedTime;
            var next = animator.GetNextAnimatorStateInfo(mouth);
            return animator.IsInTransition(mouth) && next.IsName(Eat) ? next.NormalizedTime : null;
        }

        public readonly record struct Frame(float EatTime, bool Chewing, bool Crumbs);
    }
}
