using System.Numerics;
using Engine.Physics;
using Engine.Tweening;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;

namespace Tinkerlot.Tests.Scenarios;

public sealed class PileScenarioTests
{
    private const int PerRow = 15;
    private const int Rows = 2;
    private const int Layers = 3;
    private static readonly string[] Kinds = ["Apple", "Ball", "Banana", "Bowl", "Cup", "Mug", "Pear", "Plate", "Teddy"];

    /// <summary>
    /// Props dropped in layers onto the house's floor come to rest and all sleep within a few seconds. A prop
    /// dragged out from under others wakes them and they fall into its place; the pile sleeps again, and after
    /// the child leaves and comes back every prop is where it lay.
    /// </summary>
    [Fact]
    public void A_pile_of_props_falls_asleep_wakes_when_one_is_pulled_from_under_it_and_comes_back_where_it_lay()
    {
        using var game = Game.Boot();
        var pile = DropPile(game);

        Assert.True(game.Host.RunUntil(() => pile.All(IsAsleep), 8f), Awake(pile) + " of the pile still awake after 8 s");

        var (under, above) = PropUnderAnother(game, pile);
        var (underAt, aboveAt) = (under.Transform.Position, above.Transform.Position);
        game.DragTo(under, new Vector3(1.5f, 0f, 2.8f));

        Assert.True(Vector3.Distance(under.Transform.Position, underAt) > 1f, $"{under.Name} was not dragged out of the pile");
        Assert.True(above.Transform.Position.Y < aboveAt.Y - 0.03f, $"{above.Name} on top of {under.Name} stayed at {aboveAt} when it was pulled out");
        Assert.True(game.Host.RunUntil(() => pile.All(IsAsleep), 8f), Awake(pile) + " of the pile still awake 8 s after the drag");

        var lying = Game.Positions();
        game.LeaveAndComeBack();

        var back = Game.Positions();
        foreach (var prop in pile)
        {
            var id = prop.UniqueId.Guid!;
            Assert.True(Vector3.Distance(lying[id], back[id]) < 0.05f, $"{prop.Name} lay at {lying[id]} and came back at {back[id]}");
        }
    }

    private static bool IsAsleep(MovableObject prop) => prop.GetComponent<Rigidbody>() is { IsSleeping: true };

    private static string Awake(List<MovableObject> pile) => $"{pile.Count(prop => !IsAsleep(prop))} of {pile.Count}";

    /// <summary>Rows of props a layer above another, where the benchmark drops its props, as the spawner makes them for a child.</summary>
    private static List<MovableObject> DropPile(Game game)
    {
        var pile = new List<MovableObject>();
        for (var i = 0; i < PerRow * Rows * Layers; i++)
        {
            var place = new Vector3(-3.3f, 0.1f, 3.4f) + new Vector3(i % PerRow * 0.42f, i / (PerRow * Rows) * 0.7f, i / PerRow % Rows * 0.42f);
            pile.Add(game.Spawner.Spawn(Kinds[i % Kinds.Length], place, Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User));
        }

        return pile;
    }

    /// <summary>A prop on the floor with another resting on it, the lower one the first thing a finger meets at its place on screen.</summary>
    private static (MovableObject Under, MovableObject Above) PropUnderAnother(Game game, List<MovableObject> pile)
    {
        foreach (var under in pile.Where(prop => prop.Transform.Position.Y < 0.05f).OrderByDescending(prop => prop.Transform.Position.Z))
        {
            var bounds = under.Collision.GetBounds();
            var above = pile.FirstOrDefault(other => other != under && other.Transform.Position.Y > bounds.Max.Y - 0.1f
                && Vector2.Distance(new(other.Transform.Position.X, other.Transform.Position.Z), new(bounds.Center.X, bounds.Center.Z)) < 0.12f);
            var ray = game.Camera.ScreenPointToRay(game.ScreenPointOf(bounds.Center));
            if (above != null && Physics.Raycast(ray, out var hit) && hit.Collider.GetComponentInParent<MovableObject>() == under)
            {
                return (under, above);
            }
        }

        throw new InvalidOperationException("no prop of the pile lies under another where a finger can reach it");
    }
}
