/*
 * Compares a prop restored after a visit to the map with one spawned fresh from the same prefab
 * name. Both go through the same drop on the floor, so the fresh prop supplies the expected
 * resting height instead of a fixed number. The restored one is also put into a slot first.
 * Shadows are read by swapping the renderer for a recording one during a single render call.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>A prop made in play, brought back by the restore after the child left the house, plays as one made in this visit.</summary>
[Collection("Engine")]
public sealed class RestoredPropScenarioTests
{
    [Fact]
    public void A_prop_made_in_play_comes_back_whole_it_goes_into_a_slot_falls_when_let_go_and_casts_its_shadow_as_a_fresh_one()
    {
        using var game = Game.Boot();
        var beside = Game.Prop("Plate", 1).GetComponentInChildren<SlotDropDetector>()!.Transform.Position + new Vector3(0.9f, 0f, 0.3f);
        var made = game.Spawner.Spawn("Pear", beside, Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);
        // The identifier links the two visits: the prop is looked up by it after the return, not
        // through the old reference.
        var guid = made.UniqueId.Guid;
        // Lets the prop come to rest, so that the position noted next is the one it should come
        // back to.
        game.Host.RunFrames(60);
        var left = made.Transform.Position;

        game.LeaveAndComeBack();

        var restored = Objects.FindAllOfType<MovableObject>().Single(m => m.UniqueId.Guid == guid);
        var fresh = game.Spawner.Spawn("Pear", beside + new Vector3(0.6f, 0f, 0f), Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);
        game.Host.RunFrames(30);
        Assert.Equal("Pear", restored.Name);
        Assert.True(Vector3.Distance(left, restored.Transform.Position) < 0.05f, $"left at {left}, it came back at {restored.Transform.Position}");

        var slot = Game.Prop("Plate", 1).GetComponentInChildren<SlotDropDetector>()!;
        // The drag into the slot comes before the drop, so the drop also shows that the prop can
        // be taken out again.
        game.DragTo(restored, slot.Transform.Position);
        Assert.Same(restored, slot.AttachedMovableObject);

        // The two landing places are 1.2 apart in x, which keeps the props and their shadows from
        // being mistaken for each other.
        var restoredFall = DropOnTheFloor(game, restored, -1.8f);
        var freshFall = DropOnTheFloor(game, fresh, -0.6f);
        Assert.Null(slot.AttachedMovableObject);
        foreach (var fall in new[] { restoredFall, freshFall })
        {
            // Compares the height in the first frame after release with the last of the 30; a prop
            // that hangs in the air gives nearly equal values.
            Assert.True(fall[0] > fall[^1] + 0.2f, "it did not fall: " + string.Join(" ", fall));
        }

        // Both must end within 0.01 of the same height, so a restored prop that sinks in or rests
        // too high fails.
        Assert.InRange(restoredFall[^1], freshFall[^1] - 0.01f, freshFall[^1] + 0.01f);
        Assert.False(restored.GetComponent<Rigidbody>()!.IsKinematic);
        var shadows = Shadows(game);
        foreach (var prop in new[] { restored, fresh })
        {
            var at = prop.Transform.Position;
            // Only x and z are compared, as the shadow's height differs from the prop's centre.
            Assert.Contains(shadows, s => new Vector2(s.Center.X - at.X, s.Center.Z - at.Z).Length() < 0.15f);
        }
    }

    /// <summary>Drags the prop until the finger is over the floor at <paramref name="x"/>, lets go, and gives its height in each frame after.</summary>
    private static List<float> DropOnTheFloor(Game game, MovableObject prop, float x)
    {
        // Pressing at the centre of the collision bounds hits the prop wherever its origin lies.
        game.Host.Press(game.ScreenPointOf(prop.Collision.GetBounds().Center));
        game.Host.RunFrames(12);
        game.Host.Move(game.ScreenPointOf(new Vector3(x, 0f, 3.4f)), frames: 15);
        game.Host.Hold(2);
        game.Host.Release();
        var heights = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            // One frame runs before each reading, so the list holds 30 heights and starts one
            // frame after the release.
            game.Host.RunFrame();
            heights.Add(prop.Transform.Position.Y);
        }

        return heights;
    }

    private static List<ContactShadow> Shadows(Game game)
    {
        var system = RenderSystem.Of(game.Host.World);
        var pass = new ShadowsOfTheScreen();
        var backend = system.Renderer;
        // The real renderer is put back in the finally block, so a failing render does not leave
        // the recorder in place.
        system.Renderer = pass;
        try
        {
            system.Render();
        }
        finally
        {
            system.Renderer = backend;
        }

        return pass.Shadows;
    }

    /// <summary>Keeps the contact shadows of the screen's pass.</summary>
    private sealed class ShadowsOfTheScreen : IRenderer
    {
        public List<ContactShadow> Shadows { get; } = [];

        public void Draw(RenderPass pass)
        {
            // A pass without a target draws to the screen; passes into a texture are skipped, so
            // their shadows are not mixed in.
            if (pass.Target == null)
            {
                Shadows.AddRange(pass.Shadows);
            }
        }

        public void DrawScreen(IReadOnlyList<ScreenLine> lines, IReadOnlyList<ScreenTriangle> triangles)
        {
        }

        public Texture CaptureScreen() => new(1, 1);
    }
}
