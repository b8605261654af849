/*
 * Spawns characters in a booted game, puts each into a pose and measures its drawn shapes frame by
 * frame. Poses says for every pose which part carries the character and how high above its origin
 * that part belongs. CharactersAndPoses crosses that table with the character files, and the
 * theory checks carrier, limbs and head for each pair. Heights come from DrawnBounds, so it is the
 * visible shape that counts and not the joints' positions, except at the hips.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Spawn;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Content;

/// <summary>
/// Every character in every pose its controller gives it, held through a whole loop of the pose: what
/// carries it touches its support (the feet the floor, the seat the chair, the side the bed), no hand or
/// foot passes through the body, and the head stays above the hips unless it lies down.
/// </summary>
[Collection("Engine")]
public sealed class CharacterPoseTests
{
    /// <summary>
    /// How far the carrying part may be above or below its support, in world units.
    /// </summary>
    private const float Touch = 0.02f;
    private const string Hips = "Graphics/Hips";
    private const string Skull = "Graphics/Hips/Spine/Head/Skull";

    private static readonly string[] Feet = ["Graphics/Hips/LeftLeg/LeftKnee/LeftFoot", "Graphics/Hips/RightLeg/RightKnee/RightFoot"];

    /// <summary>
    /// Hands, forearms and feet only; upper arms and legs join the body and are not checked. The
    /// feet are taken from the array above, so a changed path needs changing once.
    /// </summary>
    private static readonly string[] Limbs =
    [
        "Graphics/Hips/Spine/LeftArm/LeftForearm/LeftHand", "Graphics/Hips/Spine/RightArm/RightForearm/RightHand",
        "Graphics/Hips/Spine/LeftArm/LeftForearm", "Graphics/Hips/Spine/RightArm/RightForearm", .. Feet,
    ];

    /// <summary>The skates lift the feet by their height; a jump touches down once a bounce.</summary>
    private static readonly Dictionary<CharacterBodyState, (Support Support, float Lift)> Poses = new()
    {
        [CharacterBodyState.Stand] = (Support.Feet, 0f),
        [CharacterBodyState.Performance] = (Support.Feet, 0f),
        [CharacterBodyState.PlayingContrabass] = (Support.Feet, 0f),
        [CharacterBodyState.EventDance] = (Support.Feet, 0f),
        [CharacterBodyState.circusEvent] = (Support.Feet, 0f),
        [CharacterBodyState.Skate] = (Support.Feet, 0.045f),
        [CharacterBodyState.Trampoline] = (Support.FeetOnceABounce, 0f),
        [CharacterBodyState.Sit] = (Support.Seat, 0f),
        [CharacterBodyState.Brooding] = (Support.Seat, 0f),
        [CharacterBodyState.SitOnLeftHorse] = (Support.Seat, 0f),
        [CharacterBodyState.SitOnRightHorse] = (Support.Seat, 0f),
        [CharacterBodyState.SitInCircus] = (Support.Seat, 0f),
        [CharacterBodyState.SitOnSled] = (Support.Seat, 0f),
        [CharacterBodyState.SitInCar] = (Support.Seat, 0f),
        [CharacterBodyState.LieLeft] = (Support.Side, 0f),
        [CharacterBodyState.LieRight] = (Support.Side, 0f),
    };

    /// <summary>
    /// Selects what Carrier measures. FeetOnceABounce is measured like Feet but judged only by the
    /// lowest point of the whole run.
    /// </summary>
    private enum Support
    {
        Feet,
        FeetOnceABounce,
        Seat,
        Side,
    }

    /// <summary>
    /// Yields one case for each character and pose: with the 16 poses in the table, a new character
    /// file adds 16 cases.
    /// </summary>
    public static TheoryData<string, CharacterBodyState> CharactersAndPoses()
    {
        var data = new TheoryData<string, CharacterBodyState>();
        foreach (var name in Names())
        {
            foreach (var pose in Poses.Keys)
            {
                data.Add(name, pose);
            }
        }

        return data;
    }

    [Fact]
    public void Every_pose_but_the_unknown_one_is_checked()
    {
        // A new body state fails here until it gets an entry in Poses, which is the only source of
        // poses for the theory.
        Assert.Equal(Enum.GetValues<CharacterBodyState>().Where(p => p != CharacterBodyState.Unknown).Order(), Poses.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(CharactersAndPoses))]
    public void The_pose_rests_on_its_support_keeps_its_limbs_out_of_the_body_and_its_head_up(string name, CharacterBodyState pose)
    {
        using var game = Game.Boot();
        var character = (CharacterMovableObject)game.Spawner.Spawn(name, new Vector3(-1.2f, 0f, 3.5f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        game.Host.RunFrames(2);
        character.GetComponent<CharacterAnimationController>()!.SetBodyState(pose);
        // Gives the character time to get from its spawn state into the pose, so the change itself
        // is not measured.
        game.Host.RunSeconds(1f);

        var (support, lift) = Poses[pose];
        // The character's origin stands for the support, be it floor, seat or bed. For Skate the
        // feet are expected 0.045 above it, in the other poses the lift is 0.
        var floor = character.Transform.Position.Y + lift;
        var lowest = float.PositiveInfinity;
        // 240 frames are four seconds at sixty a second, time for a looping pose to show its
        // extremes.
        for (var frame = 0; frame < 240; frame++)
        {
            game.Host.RunFrame();
            var carrier = Carrier(character.Node, support);
            lowest = MathF.Min(lowest, carrier);
            // A bouncing character is rightly off the floor in most frames, so it is left to the
            // check after the loop.
            if (support != Support.FeetOnceABounce)
            {
                Assert.True(MathF.Abs(carrier - floor) < Touch, $"{name} {pose}: its {support.ToString().ToLowerInvariant()} is at {carrier - floor:0.000} from its support at frame {frame}");
            }

            AssertLimbsOutsideTheBody(character, $"{name} {pose} at frame {frame}");
            // Lying on the side brings the head down level with the hips, so the height of the
            // head says nothing there.
            if (support != Support.Side)
            {
                var head = DrawnBounds.Of(character.Node.Find(Skull)!)!.Value.Center.Y;
                Assert.True(head > character.Node.Find(Hips)!.Transform.Position.Y + 0.15f, $"{name} {pose}: the head at {head} sinks to the hips at frame {frame}");
            }
        }

        // For the trampoline this is the one check of the height. It fails if the feet never come
        // down to within 0.02 of the floor and also if they sink more than that below it.
        Assert.True(MathF.Abs(lowest - floor) < Touch, $"{name} {pose}: the lowest it comes is {lowest - floor:0.000} from its support");
    }

    /// <summary>
    /// Gives the height of the lowest drawn point of the carrying part. For the feet it is the
    /// lower of the two, so a pose may lift one foot; for the seat it is the pelvis; for the side
    /// it is anything the character draws.
    /// </summary>
    private static float Carrier(Node character, Support support) => support switch
    {
        Support.Seat => DrawnBounds.Of(character.Find(Hips + "/Pelvis")!)!.Value.Min.Y,
        Support.Side => DrawnBounds.Of(character.Find("Graphics")!)!.Value.Min.Y,
        _ => Feet.Min(foot => DrawnBounds.Of(character.Find(foot)!)!.Value.Min.Y),
    };

    /// <summary>
    /// The middle of each hand, forearm and foot lies outside the body's drawing, a round shape turned about its
    /// upright axis, shrunk a little so that touching it is fine.
    /// </summary>
    private static void AssertLimbsOutsideTheBody(CharacterMovableObject character, string when)
    {
        var body = character.Body!;
        // Turns world points into the body's own mesh space. There the body's axis is upright
        // however the character leans or lies, so one test serves all poses.
        Assert.True(Matrix4x4.Invert(body.DrawMatrix, out var toBody));
        var outline = body.Mesh.Positions;
        // A twentieth of the body's height. Mesh points exist only at certain heights, so the
        // outline is looked up within this distance above and below the limb.
        var band = 0.05f * (outline.Max(p => p.Y) - outline.Min(p => p.Y));
        foreach (var limb in Limbs)
        {
            var centre = Vector3.Transform(Middle(character.Node.Find(limb)!), toBody);
            // The body's greatest radius near the limb's height. Above or below the body no point
            // matches and the radius is 0, so a limb there passes unless its middle lies exactly
            // on the axis.
            var level = outline.Where(p => MathF.Abs(p.Y - centre.Y) < band).Select(Across).DefaultIfEmpty(0f).Max();
            // Where the body's radius is 0.3, the middle of the limb must be more than 0.24 from
            // the axis. The message shows only the last part of the path, such as LeftHand.
            Assert.True(Across(centre) > 0.8f * level, $"{when}: {limb[(limb.LastIndexOf('/') + 1)..]} passes through the body");
        }
    }

    /// <summary>
    /// Distance from the upright axis; the height is left out on purpose, since the caller has
    /// already matched it.
    /// </summary>
    private static float Across(Vector3 point) => MathF.Sqrt((point.X * point.X) + (point.Z * point.Z));

    /// <summary>The middle of what the joint draws itself, without the joints below it.</summary>
    private static Vector3 Middle(Node joint)
    {
        // Only direct children with a ShapeRenderer count as the joint's own drawing. Their
        // centres are averaged with equal weight, and a joint that draws nothing falls back to its
        // own position, which also avoids dividing by zero.
        var own = joint.Children.Where(c => c.GetComponent<ShapeRenderer>() != null)
            .Select(c => DrawnBounds.Of(c)!.Value.Center).ToList();
        return own.Count == 0 ? joint.Transform.Position : own.Aggregate(Vector3.Zero, (sum, c) => sum + c) / own.Count;
    }

    /// <summary>
    /// Reads the names from the character files beside the test assembly, so a new CHA_ file is
    /// tested without a change here. The ordinal sort keeps the order of the cases the same on
    /// every machine.
    /// </summary>
    private static string[] Names() =>
        [.. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "Characters"), "CHA_*.json").Select(file => Path.GetFileNameWithoutExtension(file)).Order(StringComparer.Ordinal)];
}
