/*
 * Swaps the render system's renderer for HidingAll, which draws nothing and reports the boxes it
 * is asked about as hidden, then moves a ball and scrolls the camera. In each screen pass the
 * judge compares the current matrices with those of the pass before; whatever has changed must be
 * in the list of things to draw. Frames with movement are counted as well, because without them
 * the checks for missing shapes would pass with nothing tested.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// The house with a backend that finds every box it is asked about hidden, the hardest case for the rule: whatever
/// a child moves, and everything when the room scrolls, is drawn the very frame it moves.
/// </summary>
[Collection("Engine")]
public sealed class HiddenShapesScenarioTests
{
    private const int SettleFrames = 40;

    [Fact]
    public void In_the_house_a_dragged_prop_is_drawn_every_frame_it_moves_and_a_scroll_draws_every_shape_although_all_were_found_hidden()
    {
        using var game = Game.Boot();
        var system = RenderSystem.Of(game.Host.World);
        var judge = new HidingAll(system);
        system.Renderer = judge;
        // The hidden answers need some frames to take effect; the count checked next shows that
        // shapes really are being left out before anything moves.
        game.Host.RunFrames(SettleFrames);
        Assert.True(system.HiddenShapes > 20, $"{system.HiddenShapes} shapes left out");

        var ball = Game.Prop("Ball");
        // Must come before the drag, since it stores the matrices against which the first movement
        // is noticed.
        judge.Watch(ball.GetComponentsInChildren<ShapeRenderer>());
        game.DragTo(ball, ball.Transform.Position + new Vector3(1.2f, 0f, -0.4f));
        Assert.True(judge.MovedFrames > 10, $"the ball moved in {judge.MovedFrames} frames");
        Assert.Empty(judge.MovedButLeftOut);

        // Ends the watch on the ball, then lets the shapes become hidden again, so that the scroll
        // too starts from the hard case.
        judge.Watch([]);
        game.Host.RunFrames(SettleFrames);
        Assert.True(system.HiddenShapes > 20, $"{system.HiddenShapes} shapes left out before the scroll");
        judge.CountLeftOutWhileTheCameraMoves(game.Camera);
        game.ScrollTo(game.Camera.Transform.Position.X + 3f);
        Assert.True(judge.CameraMovedFrames > 5, $"the camera moved in {judge.CameraMovedFrames} frames");
        Assert.Equal(0, judge.LeftOutWhileTheCameraMoved);
    }

    /// <summary>Finds every box hidden; checks, frame by frame, that what moved was drawn.</summary>
    private sealed class HidingAll(RenderSystem system) : IRenderer
    {
        private readonly Dictionary<ShapeRenderer, Matrix4x4> _watched = [];
        /// <summary>
        /// Drawn things are known by their world matrix alone, so a shape counts as drawn when its
        /// exact matrix is in the pass.
        /// </summary>
        private readonly HashSet<Matrix4x4> _drawn = [];
        private int _asked;
        private Camera? _camera;
        private Matrix4x4 _view;

        public List<string> MovedButLeftOut { get; } = [];

        public int MovedFrames { get; private set; }

        public int CameraMovedFrames { get; private set; }

        public int LeftOutWhileTheCameraMoved { get; private set; }

        public bool TestsOcclusion => true;

        public void Watch(IEnumerable<ShapeRenderer> shapes)
        {
            _watched.Clear();
            foreach (var shape in shapes)
            {
                _watched[shape] = shape.DrawMatrix;
            }
        }

        public void CountLeftOutWhileTheCameraMoves(Camera camera)
        {
            _camera = camera;
            _view = camera.WorldToCameraMatrix;
        }

        public void Draw(RenderPass pass)
        {
            // Passes that render into a target are skipped; they would otherwise replace the drawn
            // set and count a movement outside the screen pass.
            if (pass.Target != null)
            {
                return;
            }

            _drawn.Clear();
            foreach (var item in pass.Opaque)
            {
                _drawn.Add(item.World);
            }

            // Instanced shapes arrive as bare matrices in a list of their own; without them a
            // shape drawn that way would be reported as left out.
            foreach (var world in pass.InstanceWorlds)
            {
                _drawn.Add(world);
            }

            CheckWatched();
            CheckCamera();
            _asked = pass.OcclusionTests.Count;
        }

        public void ReadOcclusion(Span<bool> shown)
        {
            // Answers only when the number of results matches the boxes of the last screen pass.
            // Clearing the span sets each entry to false, meaning not shown.
            if (shown.Length == _asked)
            {
                shown.Clear();
            }
        }

        public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
        {
        }

        public Texture CaptureScreen() => new(1, 1, TextureFormat.RGB24);

        private void CheckWatched()
        {
            var moved = false;
            // Loops over a copy because the body writes new matrices into the dictionary.
            foreach (var (shape, last) in _watched.ToList())
            {
                if (shape.DrawMatrix == last)
                {
                    continue;
                }

                moved = true;
                _watched[shape] = shape.DrawMatrix;
                if (!_drawn.Contains(shape.DrawMatrix))
                {
                    MovedButLeftOut.Add($"{shape.Node.Path} in frame {Time.FrameCount}");
                }
            }

            // A frame counts once, however many of the watched shapes moved in it.
            MovedFrames += moved ? 1 : 0;
        }

        private void CheckCamera()
        {
            // Until a camera has been handed over, nothing is counted, so the ball's drag does not
            // affect the scroll's figures.
            if (_camera == null || _camera.WorldToCameraMatrix == _view)
            {
                return;
            }

            _view = _camera.WorldToCameraMatrix;
            CameraMovedFrames++;
            // Sums over the moving frames, so a total of 0 means that none of them left out a
            // single shape.
            LeftOutWhileTheCameraMoved += system.HiddenShapes;
        }
    }
}
