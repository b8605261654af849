/*
 * Checks how a SplineFollower carries its node along a SplinePath: starting, stopping at the end,
 * clamping, rewinding and refusing to play. The constructor lays a straight track two units long
 * and puts a car of speed 1 on it, neither prepared nor playing. Position is the distance along
 * the path and RelativePosition the same as a fraction from 0 to 1.
 */
using System.Numerics;
using Engine.Core;
using Engine.Paths;
using Engine.Tests.Core;

namespace Engine.Tests.Paths;

public sealed class SplineFollowerTests : WorldFixture
{
    private readonly SplinePath _track;
    private readonly SplineFollower _car;

    public SplineFollowerTests()
    {
        // Points are relative to the track's node, so with this offset the local end (0, 0, 2) is
        // (1, 0, 2) in the world.
        _track = new Node("Track") { Transform = { Position = new Vector3(1f, 0f, 0f) } }.AddComponent<SplinePath>();
        _track.Points = [Vector3.Zero, new Vector3(0f, 0f, 2f)];
        _car = new Node("Car").AddComponent<SplineFollower>();
        _car.Spline = _track;
        _car.Speed = 1f;
    }

    /// <summary>Whichever runs first in a frame, the car told to play in it has left the start when the next frame begins.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACarToldToPlayDuringAFrameHasLeftTheStartByTheNextAndStopsExactlyAtTheEnd(bool starterFirst)
    {
        // Created before or after the racer, so that both update orders within a frame are
        // covered.
        var starter = starterFirst ? new Node("Starter").AddComponent<PlayOnFrame>() : null;
        var car = new Node("Racer").AddComponent<SplineFollower>();
        car.Spline = _track;
        starter ??= new Node("Starter").AddComponent<PlayOnFrame>();
        starter.Follower = car;
        car.Prepare();
        Assert.Equal((0f, new Vector3(1f, 0f, 0f)), (car.Position, car.Transform.Position));

        Frames();
        Assert.True(car.Position > 0f);
        Assert.True(car.IsPlaying);

        // With the frame above that makes 201, about 3.35 seconds, enough for two units at the
        // default speed, which the racer keeps.
        Frames(200);
        Assert.False(car.IsPlaying);
        // Compared exactly: the last step must land on the path's length, not run past it.
        Assert.Equal((2f, 1f), (car.Position, car.RelativePosition));
        Assert.Equal(new Vector3(1f, 0f, 2f), car.Transform.Position);
        Assert.Equal(Vector3.UnitZ, Vector3.Round(car.Transform.Forward));
    }

    [Fact]
    public void PositionsAreClampedToTheNewSplineAndPrepareRewinds()
    {
        _car.Position = 5f;
        Assert.Equal(2f, _car.Position);

        var shorter = new Node("Short").AddComponent<SplinePath>();
        shorter.Points = [Vector3.Zero, Vector3.UnitX];
        _car.Spline = shorter;
        _car.Refresh();
        // Refresh takes in the shorter path, cutting the position from 2 to its length of 1, and
        // Apply then moves the node there.
        _car.Apply();
        Assert.Equal((1f, 1f, Vector3.UnitX), (_car.Position, _car.RelativePosition, _car.Transform.Position));

        _car.Play();
        _car.Prepare();
        Assert.Equal((0f, Vector3.Zero), (_car.Position, _car.Transform.Position));
    }

    [Fact]
    public void ACurvePassesThroughEveryPointAndAClosedOneComesBackToTheStart()
    {
        _track.Points = [Vector3.Zero, new Vector3(5f, 0f, 5f), new Vector3(10f, 0f, 0f)];
        // 401 samples include both ends and lie close enough together for one to fall within 0.05
        // of the middle point, which the track's offset puts at (6, 0, 5).
        var samples = Enumerable.Range(0, 401).Select(i => _track.PointAt(_track.Length * i / 400f)).ToList();
        Assert.Contains(samples, p => Vector3.Distance(p, new Vector3(6f, 0f, 5f)) < 0.05f);
        // About 14.14, the length of the two straight legs; a longer path shows that it bends
        // between the points.
        Assert.True(_track.Length > 2f * MathF.Sqrt(50f));

        _track.Closed = true;
        _track.Refresh();
        Assert.Equal(_track.PointAt(0f), _track.PointAt(_track.Length));
    }

    [Fact]
    public void AFollowerWithoutASplineOrSpeedDoesNotPlay()
    {
        // Two separate reasons to stay still: a spline without speed, and no spline at all, where
        // the length reads as zero.
        _car.Speed = 0f;
        _car.Play();
        var empty = new Node("Idle").AddComponent<SplineFollower>();
        empty.Play();

        Assert.False(_car.IsPlaying || empty.IsPlaying);
        Assert.Equal(0f, empty.Length);
    }

    private sealed class PlayOnFrame : Component
    {
        private bool _played;

        public SplineFollower? Follower { get; set; }

        protected override void OnFrame()
        {
            // Play is called in the first frame only, so the car is not started again after it has
            // stopped.
            if (!_played)
            {
                _played = true;
                Follower?.Play();
            }
        }
    }
}
