/*
 * Loads each character of the cast into a booted game and checks its build against what
 * animations, slots and eating rely on. The cast is read from the character files on disk, so the
 * theories run once per file found. Each test boots its own game, spawns through Make, then reads
 * drawn bounds or joint scales from the live nodes. Bounds are only meaningful after frames have
 * run, so spawning or running always comes before measuring.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Tweening;
using Kelp.Tinkerlot.Animation;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Spawn;
using Tinkerlot.Tests.Scenarios;

namespace Tinkerlot.Tests.Content;

/// <summary>
/// Every character of the cast, made in the house as the game makes it: a rig whose joints the animations
/// name, slots where hands, head and mouth are drawn, toy proportions, a Stand pose on the floor, and a face
/// that blinks and a jaw that opens to eat.
/// </summary>
[Collection("Engine")]
public sealed class CharacterTemplateTests
{
    /// <summary>
    /// Paths start at the character's graphics node and must match exactly, since the joints are
    /// looked up by these strings.
    /// </summary>
    private static readonly string[] Joints =
    [
        "Hips", "Hips/Spine", "Hips/Spine/Head", "Hips/Spine/Head/Jaw",
        "Hips/Spine/LeftArm", "Hips/Spine/LeftArm/LeftForearm", "Hips/Spine/LeftArm/LeftForearm/LeftHand",
        "Hips/Spine/RightArm", "Hips/Spine/RightArm/RightForearm", "Hips/Spine/RightArm/RightForearm/RightHand",
        "Hips/LeftLeg", "Hips/LeftLeg/LeftKnee", "Hips/LeftLeg/LeftKnee/LeftFoot",
        "Hips/RightLeg", "Hips/RightLeg/RightKnee", "Hips/RightLeg/RightKnee/RightFoot",
    ];

    /// <summary>
    /// These paths start at the head joint; the test puts "Hips/Spine/Head/" in front. Each must
    /// carry a ShapeRenderer itself, so an empty node of the right name fails too.
    /// </summary>
    private static readonly string[] FaceParts =
    [
        "Eyes/LeftEye/Eyeball/White", "Eyes/LeftEye/Eyeball/Pupil", "Eyes/LeftEye/Eyeball/Highlight",
        "Eyes/RightEye/Eyeball/White", "Eyes/RightEye/Eyeball/Pupil", "Eyes/RightEye/Eyeball/Highlight",
        "LeftBrow", "RightBrow", "Jaw/MouthInside",
    ];

    /// <summary>
    /// Unlike Joints, this path starts at the character's own node, hence the leading "Graphics".
    /// Looking it up from the graphics node would miss.
    /// </summary>
    private const string Head = "Graphics/Hips/Spine/Head";

    public static TheoryData<string> Characters() => [.. Names()];

    [Fact]
    public void The_cast_is_seven_characters()
    {
        // The comparison is ordered, and relies on Names sorting ordinally. A new character file
        // joins the theories by itself but fails here until its name is added.
        Assert.Equal(["CHA_Brindo", "CHA_Lumo", "CHA_Nessa", "CHA_Plume", "CHA_Quilla", "CHA_Wixel", "CHA_WixelGirl"], Names());
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Every_named_joint_and_face_part_is_there_and_the_slots_sit_where_hands_head_and_mouth_are_drawn(string name)
    {
        using var game = Game.Boot();
        var character = Make(game, name);
        var graphics = character.Graphics.Node;

        // Assert.All goes through the whole list before failing, so one run reports all missing
        // joints of a character.
        Assert.All(Joints, joint => Assert.True(graphics.Find(joint) != null, $"{name} has no joint {joint}"));
        Assert.All(FaceParts, part => Assert.True(graphics.Find("Hips/Spine/Head/" + part)?.GetComponent<Engine.Rendering.ShapeRenderer>() != null, $"{name} draws no {part}"));

        var controller = character.GetComponent<CharacterAnimationController>()!;
        Assert.Same(character.Node.Find("LeftHand")!.GetComponent<SlotDropDetector>(), controller.LeftHand);
        Assert.Same(character.Node.Find("RightHand")!.GetComponent<SlotDropDetector>(), controller.RightHand);
        Assert.Same(character.Node.Find("Head")!.GetComponent<SlotDropDetector>(), controller.Head);
        foreach (var side in new[] { "Left", "Right" })
        {
            // The slot is found under the character's node and the drawn hand under the rig, two
            // separate nodes, so their agreement has to be measured. Up to 0.08 units apart is
            // accepted.
            var hand = Drawn(graphics, $"Hips/Spine/{side}Arm/{side}Forearm/{side}Hand").Center;
            var slot = character.Node.Find(side + "Hand")!.Transform.Position;
            Assert.True(Vector3.Distance(hand, slot) < 0.08f, $"{name}'s {side.ToLowerInvariant()} hand slot is at {slot}, the hand at {hand}");
        }

        var skull = Drawn(graphics, "Hips/Spine/Head/Skull");
        var headSlot = character.Node.Find("Head")!.Transform.Position;
        // The slot belongs at the top of the skull, not at its centre: Y is held against Max.Y and
        // X against the centre. Depth is not compared.
        Assert.True(MathF.Abs(headSlot.Y - skull.Max.Y) < 0.03f && MathF.Abs(headSlot.X - skull.Center.X) < 0.01f, $"{name}'s head slot is at {headSlot}, the top of the head at {skull.Max}");
        var mouth = character.Node.Find("Mouth")!;
        Assert.NotNull(mouth.GetComponent<MouthSlotDropDetector>());
        var slotBox = mouth.GetComponent<BoxCollider>()!.Bounds;
        var drawnMouth = Drawn(graphics, "Hips/Spine/Head/Jaw/MouthInside").Center;
        // Clamping leaves a point unchanged only when it lies in the box on all three axes, edges
        // included. With a box reaching X 0.1, a mouth at X 0.12 clamps to 0.1 and the test fails.
        Assert.True(Vector3.Clamp(drawnMouth, slotBox.Min, slotBox.Max) == drawnMouth, $"{name}'s mouth slot {slotBox} misses the mouth at {drawnMouth}");
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_head_is_about_a_third_of_the_height_and_the_Stand_pose_stands_on_the_floor(string name)
    {
        using var game = Game.Boot();
        var character = Make(game, name);
        var animator = character.GetComponent<Animator>()!;
        // The measurements below describe the Stand pose, so the animator gets time to reach it,
        // and the state check guards them.
        game.Host.RunSeconds(1.2f);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Stand"), $"{name} is not standing");
        var body = DrawnBounds.Of(character.Graphics.Node)!.Value;
        var head = DrawnBounds.Of(character.Node.Find(Head)!)!.Value;
        var floor = character.Transform.Position.Y;
        // The chin is the bottom of the skull shape alone, so a jaw or anything else hanging lower
        // under the head joint does not lengthen the head.
        var chin = Drawn(character.Graphics.Node, "Hips/Spine/Head/Skull").Min.Y;
        // The top is that of everything drawn under the head joint. A body 1.2 high with 0.42 from
        // chin to top gives 0.35, which passes.
        Assert.InRange((head.Max.Y - chin) / body.Size.Y, 0.3f, 0.4f);
        Assert.InRange(body.Size.Y, 1f, 1.35f);
        Assert.InRange(body.Min.Y - floor, -0.005f, 0.005f);
        foreach (var foot in new[] { "Hips/LeftLeg/LeftKnee/LeftFoot", "Hips/RightLeg/RightKnee/RightFoot" })
        {
            Assert.InRange(Drawn(character.Graphics.Node, foot).Min.Y - floor, -0.005f, 0.005f);
        }

        var collider = DrawnBounds.OfColliders(character.Collision.Node)!.Value;
        Assert.InRange(collider.Min.Y - floor, -0.005f, 0.005f);
        // The collider may end up to 0.03 below the top of the drawn head, but may reach above it
        // freely here.
        Assert.True(collider.Max.Y >= head.Max.Y - 0.03f, $"{name}'s collider stops at {collider.Max.Y}, the head at {head.Max.Y}");
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void The_eyes_blink_without_growing_and_the_jaw_opens_to_eat(string name)
    {
        using var game = Game.Boot();
        var character = Make(game, name);
        var animator = character.GetComponent<Animator>()!;
        var eyes = new[] { "Eyes/LeftEye", "Eyes/RightEye" }.Select(eye => character.Node.Find(Head + "/" + eye)!.Transform).ToArray();
        var jaw = character.Node.Find(Head + "/Jaw")!.Transform;
        // The resting scale has to be read before Eat is set, because both later jaw checks are
        // relative to it.
        var rest = jaw.LocalScale.Y;

        // The readings take the smaller and the larger of the two eyes on each frame, so one eye
        // growing past 1.05 is enough to fail. The 4.5 seconds must contain a blink.
        var (lowest, highest) = Over(game, 4.5f, () => eyes.Min(e => e.LocalScale.Y), () => eyes.Max(e => e.LocalScale.Y));
        Assert.True(lowest < 0.2f, $"{name}'s eyes never close ({lowest})");
        Assert.True(highest < 1.05f, $"{name}'s eyes grow to {highest} while blinking");

        animator.SetBool("Eat", true);
        // Only the highest value matters here, so the same reading serves twice. A jaw resting at
        // 0.2 has to pass 0.5.
        var (_, widest) = Over(game, 1f, () => jaw.LocalScale.Y, () => jaw.LocalScale.Y);
        Assert.True(widest > 2.5f * rest, $"{name}'s jaw opens only to {widest} from {rest}");
        // The test does not set Eat back to false, yet the jaw must be at rest again within this
        // time.
        game.Host.RunSeconds(1.5f);
        Assert.InRange(jaw.LocalScale.Y, rest - 0.01f, rest + 0.01f);
    }

    [Fact]
    public void No_two_characters_share_their_build_and_colours()
    {
        using var game = Game.Boot();
        // ToList runs the query now, so each look is read right after its own character is made.
        // All seven share one game and one spawn point.
        var looks = Names().Select(name => Look(Make(game, name))).ToList();

        for (var i = 0; i < looks.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no character with itself: seven looks
            // make 21 pairs.
            for (var j = i + 1; j < looks.Count; j++)
            {
                Assert.False(looks[i].Colours.SetEquals(looks[j].Colours), $"{looks[i].Name} and {looks[j].Name} wear the same colours");
                // The distance runs over width, height and depth together, so 0.015 in two of them
                // adds up to about 0.021 and passes.
                Assert.True(Vector3.Distance(looks[i].Size, looks[j].Size) > 0.02f, $"{looks[i].Name} and {looks[j].Name} have the same build");
            }
        }
    }

    /// <summary>
    /// The directory listing promises no order, so the names are sorted ordinally, which puts
    /// CHA_Wixel before CHA_WixelGirl.
    /// </summary>
    private static string[] Names() =>
        [.. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "Characters"), "CHA_*.json").Select(file => Path.GetFileNameWithoutExtension(file)).Order(StringComparer.Ordinal)];

    private static CharacterMovableObject Make(Game game, string name)
    {
        // The cast throws when the template's root is not a character, which fails the calling
        // test at once. Physics is disabled for the spawn.
        var made = (CharacterMovableObject)game.Spawner.Spawn(name, new Vector3(-1.2f, 0f, 3.5f), Ease.Unset, PhysicsSpawnState.Disabled, SpawnReason.User);
        game.Host.RunFrames(2);
        return made;
    }

    /// <summary>
    /// Throws when the path is missing or nothing is drawn there, so callers get bounds or a failed
    /// test.
    /// </summary>
    private static Bounds Drawn(Node graphics, string path) => DrawnBounds.Of(graphics.Find(path)!)!.Value;

    /// <summary>The lowest of one reading and the highest of another, frame by frame for that long.</summary>
    private static (float Lowest, float Highest) Over(Game game, float seconds, Func<float> low, Func<float> high)
    {
        // The infinities give way to the first reading. A duration under one frame, such as 0.01
        // seconds, truncates to zero frames and would return them unchanged.
        var (lowest, highest) = (float.PositiveInfinity, float.NegativeInfinity);
        for (var frames = (int)(seconds * 60f); frames > 0; frames--)
        {
            game.Host.RunFrame();
            lowest = MathF.Min(lowest, low());
            highest = MathF.Max(highest, high());
        }

        return (lowest, highest);
    }

    /// <summary>
    /// The set keeps each colour once, so how many shapes wear a colour makes no difference to the
    /// comparison.
    /// </summary>
    private static (string Name, HashSet<Color> Colours, Vector3 Size) Look(CharacterMovableObject character)
    {
        var shapes = character.Graphics.Node.GetComponentsInChildren<Engine.Rendering.ShapeRenderer>();
        return (character.Node.Name, shapes.Select(s => s.SharedMaterial!.Color).ToHashSet(), DrawnBounds.Of(character.Graphics.Node)!.Value.Size);
    }
}
