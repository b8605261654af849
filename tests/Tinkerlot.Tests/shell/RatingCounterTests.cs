/*
 * Covers the counter that tallies slot accepts and releases in the preferences and starts over at
 * one hundred. The tests build slots and a cup with the GameFixture helpers, move the cup in and
 * out, and read the stored count and the log. They also cover slots working with no counter
 * present and a second counter giving way to the first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.UserRating;
using Tinkerlot.Tests.Core;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Shell;

public sealed class RatingCounterTests : GameFixture
{
    private const string Key = UserRatingPopupControllerActionCounter.UserRatingPopupActionCounterKey;
    private static readonly AcceptInfo ByPoint = new(AcceptType.AcceptByPoint);

    [Fact]
    public void TheHundredthAcceptOrReleaseLogsHundredAndStartsTheCountOver()
    {
        using var log = new LogCapture();
        Counter();
        var slot = Slot("Shelf", Vector3.Zero);
        var cup = Cup();
        // Starting at 98 puts the limit two actions away: the accept makes 99 and the reject makes
        // 100, which is logged as 100 but stored as 0. The next accept then stores 1.
        Preferences.SetInt(Key, 98);

        slot.Accept(cup, out _, ByPoint);
        Assert.Equal(99, Preferences.GetInt(Key));
        slot.Reject();
        Assert.Equal(0, Preferences.GetInt(Key));
        slot.Accept(cup, out _, ByPoint);

        Assert.Equal(1, Preferences.GetInt(Key));
        // The count is the last word of each log line, so splitting at spaces and taking the final
        // piece gives the number.
        Assert.Equal(["99", "100", "1"], log.Infos.Where(i => i.StartsWith("[UserRatingPopupController] current action counter ", StringComparison.Ordinal)).Select(i => i.Split(' ')[^1]));
    }

    [Fact]
    public void SlotsWorkWithoutACounterAndStopCountingWhenSwitchedOff()
    {
        using var log = new LogCapture();
        var lonely = Slot("Lonely", Vector3.Zero);
        var cup = Cup();
        // With no counter in the scene the slot still accepts, and the missing key shows that
        // nothing was counted.
        Assert.Equal(SlotAcceptResult.Accept, lonely.Accept(cup, out _, ByPoint));
        lonely.Reject();
        Assert.False(Preferences.HasKey(Key));

        var counter = Counter();
        var counted = Slot("Shelf", new Vector3(2f, 0f, 0f));
        counted.Accept(cup, out _, ByPoint);
        counted.Reject();
        // The accept and reject before this made 2. A disabled slot can still be called, but its
        // accept leaves the count there.
        counted.Enabled = false;
        counted.Accept(cup, out _, ByPoint);
        Assert.Equal(2, Preferences.GetInt(Key));

        // Enabling the slot again after the counter is gone must neither count nor throw.
        counter.Node.DestroyImmediate();
        counted.Enabled = true;
        counted.Reject();
        Assert.Null(UserRatingPopupControllerActionCounter.Instance);
        Assert.Equal(2, Preferences.GetInt(Key));
        Assert.Empty(log.Exceptions);
    }

    [Fact]
    public void ASecondCounterRemovesItself()
    {
        using var log = new LogCapture();
        var first = Counter();
        var second = Counter();

        Assert.Same(first, UserRatingPopupControllerActionCounter.Instance);
        Assert.Contains("[UserRatingPopupController] UserRatingPopupController already created", log.Errors);
        // The error is logged as the second counter is created, while its node is checked for
        // removal after a frame has run.
        World.RunFrame(0.02f);
        Assert.True(second.Node.IsDestroyed);
    }

    /// <summary>
    /// Builds the node with both rating components. Each call makes a new one, which is how the
    /// test for a second counter gets its duplicate.
    /// </summary>
    private UserRatingPopupControllerActionCounter Counter()
    {
        var node = new Node("UserRatingPopupController");
        node.AddComponent<UserRatingShower>();
        return node.AddComponent<UserRatingPopupControllerActionCounter>();
    }

    private Kelp.Tinkerlot.Manipulation.Controllers.MovableObject Cup()
    {
        Rule("Cup", ItemType.CanBePlacedToHand);
        return Movable("Cup", new Vector3(0f, 1f, 0f));
    }
}
