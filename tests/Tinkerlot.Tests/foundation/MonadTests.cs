/*
 * Tests the fluent helpers that work on values and sequences which may be null: iteration,
 * mapping, lookups with a fallback, and checks that log or throw. Counters and recorded lists show
 * how often a callback ran, which matters because several helpers must skip it for null. The
 * checks return their source so that calls can be chained, and their log output is captured and
 * compared word for word.
 */
using System.Collections;
using Engine.Core;
using Kelp.Generic.Monads;
using Tinkerlot.Tests.Foundation.Support;
using KelpAssert = Kelp.Generic.Assert;

namespace Tinkerlot.Tests.Foundation;

public class MonadTests
{
    [Fact]
    public void ForEach_passes_a_missing_sequence_through_without_calls()
    {
        // Extension methods can be called on null; the result is null again, so a chain continues
        // without a guard.
        IEnumerable<int>? missing = null;
        var calls = 0;
        Assert.Null(missing.ForEach(_ => calls++));
        Assert.Null(missing.ForEach((_, _) => calls++));
        var empty = Array.Empty<int>();
        // The very same object comes back, not a copy or a wrapper.
        Assert.Same(empty, empty.ForEach(_ => calls++));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Positional_ForEach_counts_from_zero()
    {
        var seen = new List<(string, int)>();
        new[] { "a", "b", "c" }.ForEach((item, i) => seen.Add((item, i)));
        Assert.Equal([("a", 0), ("b", 1), ("c", 2)], seen);
    }

    [Fact]
    public void ForEach_closes_the_enumeration_when_the_action_throws()
    {
        var source = new TrackedSequence([1, 2, 3]);
        var seen = new List<int>();
        // The action fails on the second item, so 3 is never delivered. The enumerator must be
        // disposed all the same, as it may hold a resource.
        Assert.Throws<InvalidOperationException>(() => source.ForEach(i =>
        {
            seen.Add(i);
            if (i == 2)
            {
                throw new InvalidOperationException();
            }
        }));
        Assert.Equal([1, 2], seen);
        Assert.True(source.Disposed);
    }

    [Fact]
    public void Map_is_deferred_and_runs_again_per_iteration()
    {
        var calls = 0;
        // Multiplying the counter by 0 counts the call without changing the result, which stays i
        // * 2.
        var mapped = new[] { 1, 2 }.Map(i => ++calls * 0 + i * 2);
        Assert.Equal(0, calls);
        Assert.Equal([2, 4], mapped!);
        Assert.Equal([2, 4], mapped!);
        // Two items enumerated twice make 4 calls, so the results are not cached.
        Assert.Equal(4, calls);
        Assert.Null(((int[]?)null).Map(i => i));
    }

    [Theory]
    [InlineData(2, "c")]
    [InlineData(3, null)]
    [InlineData(-1, null)]
    public void ByIndex_gives_the_default_outside_the_sequence(int index, string? expected)
    {
        Assert.Equal(expected, new List<string> { "a", "b", "c" }.ByIndex(index));
        // Select wraps the array, so the same answers are checked for a sequence that is not a
        // plain list.
        Assert.Equal(expected, new[] { "a", "b", "c" }.Select(s => s).ByIndex(index));
    }

    [Fact]
    public void Dictionary_and_object_helpers()
    {
        IDictionary<string, int>? missing = null;
        // A dictionary that is null behaves like one that lacks the key: the fallback is returned.
        Assert.Equal(7, missing.ByKey("a", 7));
        Assert.Equal(0, new Dictionary<string, int>().ByKeyOrDefault("a"));
        var calls = 0;
        string? none = null;
        // The condition must not run on null, which the counter confirms below.
        Assert.Equal("fallback", none.If(_ => ++calls > 0, "fallback"));
        Assert.Equal(0, calls);
        Assert.Equal(3, "abc".Return(s => s.Length, -1));
        Assert.Equal(-1, none.Return(s => s.Length, -1));
        Assert.Equal("made", none.Recover(() => "made"));
        Assert.Equal("fallback", ((object?)null).ToType("fallback"));
        var derived = new ArgumentNullException();
        // The cast goes by the run-time type, so a derived exception passes as its base class and
        // remains the same object.
        Assert.Same(derived, ((object)derived).ToType<ArgumentException>(null!));
    }

    [Fact]
    public void Checks_throw_or_log_and_return_the_source()
    {
        using var log = new LogCapture();
        // 5 fails the condition. A callback that returns text logs it as an error and lets the
        // value through, while one that returns an exception has it thrown.
        Assert.Equal(5, 5.Check(v => v > 10, v => "too small: " + v));
        Assert.Equal(["too small: 5"], log.Errors);
        var thrown = new InvalidOperationException();
        Assert.Same(thrown, Assert.Throws<InvalidOperationException>(() => 5.Check(v => v > 10, _ => thrown)));
        string? missing = null;
        Assert.Same(thrown, Assert.Throws<InvalidOperationException>(() => missing.CheckNull(thrown)));
        Assert.Equal("x", "x".CheckNull(() => thrown));
    }

    [Fact]
    public void CheckNull_logs_and_names_only_a_highlight_that_still_exists()
    {
        // The class has no scene base, so it needs a fresh world before nodes can be created.
        World.Current = new World();
        var live = new Node("Live");
        var gone = new Node("Gone");
        // Destroyed at once, so the reference below is not null yet points to a node that no
        // longer exists; its name must stay out of the log.
        gone.DestroyImmediate();
        using var log = new LogCapture();
        string? missing = null;
        Assert.Null(missing.CheckNull("no text", null));
        Assert.Null(missing.CheckNull("no text", gone));
        Assert.Null(missing.CheckNull("no text", live));
        Assert.Equal(["no text", "no text", "no text (Live)"], log.Errors);
    }

    [Fact]
    public void Assert_Is_names_the_caller_position()
    {
        KelpAssert.Is(true, "fine");
        var withMessage = Assert.Throws<Exception>(() => KelpAssert.Is(false, "broken"));
        Assert.StartsWith("ASSERT : broken (at ", withMessage.Message);
        // The line number is matched as any digits, so the test keeps passing when code above it
        // moves.
        Assert.Matches(@"MonadTests\.cs:\d+\)$", withMessage.Message);
        // An empty message also drops the colon in front of it.
        var bare = Assert.Throws<Exception>(() => KelpAssert.Is(false, ""));
        Assert.StartsWith("ASSERT (at ", bare.Message);
    }

    private sealed class TrackedSequence(int[] items) : IEnumerable<int>
    {
        public bool Disposed { get; private set; }

        public IEnumerator<int> GetEnumerator()
        {
            try
            {
                foreach (var item in items)
                {
                    yield return item;
                }
            }
            finally
            {
                // Runs when the iterator is disposed, even if it is suspended at a yield, and so
                // reveals whether the caller closed the enumeration early.
                Disposed = true;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
