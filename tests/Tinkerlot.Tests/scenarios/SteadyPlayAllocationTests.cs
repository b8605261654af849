using System.Numerics;
using Engine.Core;
using Kelp.Tinkerlot.CameraControllers;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>What a child's steady play in the house allocates a frame, once each move has gone on for a second.</summary>
[Collection("Engine")]
public sealed class SteadyPlayAllocationTests
{
    private const int WarmFrames = 60;
    private const int MeasuredFrames = 240;

    [Fact]
    public void DraggingABallAroundTheRoomAndSwipingTheRoomAllocateNothingAFrame()
    {
        using var game = Game.Boot();
        var ball = Game.Prop("Ball");
        var picked = game.ScreenPointOf(ball.Collision.GetBounds().Center);
        game.Host.Press(picked);
        game.Host.RunFrames(12);
        Circle(game, picked, 0, WarmFrames);
        var dragging = AllocatedOver(() => Circle(game, picked, WarmFrames, MeasuredFrames));
        Assert.True(ball.IsDragging, "the ball left the finger");
        game.Host.Release();
        game.Host.RunSeconds(2f);

        var rig = Objects.FindOfType<ScrollController>()!.Transform;
        game.Host.Press(new Vector2(640f, 690f));
        game.Host.RunFrame();
        Swipe(game, 0, WarmFrames);
        var before = rig.Position.X;
        var swiping = AllocatedOver(() => Swipe(game, WarmFrames, MeasuredFrames));
        Assert.True(MathF.Abs(rig.Position.X - before) > 0.5f, "the swipe did not scroll the room");
        game.Host.Release();

        Assert.Equal((0L, 0L), (dragging, swiping));
    }

    /// <summary>
    /// Left alone, each location goes on by itself: characters breathe and blink, the castle's hammer strikes sparks
    /// and its fountain sprays, the dragon snores, the music moves from tune to tune. None of it allocates.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ALocationLeftToPlayByItselfAllocatesNothingAFrame(int location)
    {
        using var game = Game.Boot(location);
        game.Host.RunSeconds(5f);

        Assert.Equal(0, AllocatedOver(() => game.Host.RunSeconds(12f)));
    }

    private static long AllocatedOver(Action frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        frames();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The finger goes round an oval over the floor, one step a frame.</summary>
    private static void Circle(Game game, Vector2 picked, int from, int frames)
    {
        for (var frame = from; frame < from + frames; frame++)
        {
            var angle = frame * 0.05f;
            game.Host.Move(picked + new Vector2(200f * MathF.Cos(angle) - 200f, -120f + 60f * MathF.Sin(angle)));
        }
    }

    /// <summary>The finger sweeps to and fro along the top of the wall, one step a frame.</summary>
    private static void Swipe(Game game, int from, int frames)
    {
        for (var frame = from; frame < from + frames; frame++)
        {
            game.Host.Move(new Vector2(640f + 300f * MathF.Sin(frame * 0.03f), 690f));
        }
    }
}
