using Engine.Raylib;

namespace Desktop.Tests;

public sealed class PressQueueTests
{
    /// <summary>Each poll as the state then the presses since the last one (D down, U up); each frame's state as 1 or 0.</summary>
    [Theory]
    [InlineData("U1 U", "10")]
    [InlineData("D1 D D U", "1110")]
    [InlineData("D0 U0", "10")]
    [InlineData("D1 D1 D U", "1010")]
    [InlineData("U2 U U U", "1010")]
    [InlineData("D1 U1 U U", "1010")]
    [InlineData("U U", "00")]
    public void EveryPressAndReleaseBetweenFramesGetsAFrameOfItsOwn(string polls, string frames)
    {
        var queue = new PressQueue();
        var seen = "";

        foreach (var poll in polls.Split(' '))
        {
            queue.Observe(poll[0] == 'D', poll.Length > 1 ? poll[1] - '0' : 0);
            seen += queue.Next() ? '1' : '0';
        }

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void ChangesReportedAsEventsComeOutOneAFrame()
    {
        var queue = new PressQueue();
        queue.Change(true);
        queue.Change(false);
        queue.Change(true);
        queue.Change(false);

        Assert.Equal([true, false, true, false, false], Enumerable.Range(0, 5).Select(_ => queue.Next()));
    }
}
