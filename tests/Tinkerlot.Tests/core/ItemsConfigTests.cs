/*
 * Checks how item records come out of the "MainConfig" JSON text and what is logged when that text
 * is wrong. Most tests hand a configuration string to a GameWorld, resolve IItemsConfig from its
 * container through ItemsOf, ask for a record by item name and then look at the error messages the
 * world collected. Bad input shows up as a logged error plus a record with default values, not as
 * an exception. The last test reads the shipped configuration file instead and listens to the
 * static log event itself.
 */
using Engine.Diagnostics;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Config;

namespace Tinkerlot.Tests.Core;

public sealed class ItemsConfigTests
{
    /// <summary>
    /// Each type string is pasted into the JSON as it stands, so the escaped quotes decide whether
    /// the reader sees a name list or a number. The flags add up: Food and Ingredient together make
    /// 12, and 16777216 is the single bit 1 &lt;&lt; 24. The name list is accepted with or without
    /// a space after the comma.
    /// </summary>
    [Theory]
    [InlineData("\"Food, Ingredient\"", ItemType.Food | ItemType.Ingredient)]
    [InlineData("12", ItemType.Food | ItemType.Ingredient)]
    [InlineData("\"Сoloring\"", ItemType.Сoloring)]
    [InlineData("16777216", ItemType.Сoloring)]
    [InlineData("\"CanBePlacedToHand,Pet\"", ItemType.CanBePlacedToHand | ItemType.Pet)]
    public void KindsReadAsFlagNamesOrTheirSum(string type, ItemType expected)
    {
        using var world = new GameWorld("""{ "ItemInfos": { "Box": { "Type": """ + type + " } } }");

        Assert.Equal(expected, ItemsOf(world).GetItemInfo("Box").Type);
    }

    /// <summary>
    /// The enum member begins with a look-alike letter, not the Latin C, so a plain "Coloring"
    /// matches no flag. The record then has type 0, and the one error carries the JSON path of the
    /// bad value. Retyping the member name with a Latin letter would change which configuration
    /// texts parse.
    /// </summary>
    [Fact]
    public void TheLatinSpellingOfTheColouringFlagDoesNotParse()
    {
        using var world = new GameWorld("""{ "ItemInfos": { "Box": { "Type": "Coloring" } } }""");

        Assert.Equal((ItemType)0, ItemsOf(world).GetItemInfo("Box").Type);
        Assert.Contains("$.ItemInfos.Box.Type", Assert.Single(world.Messages(LogType.Error)));
    }

    [Fact]
    public void AbsentMembersKeepTheirDefaultsAndEnumsReadByNameOrNumber()
    {
        using var world = new GameWorld("""
            { "ItemInfos": { "Pie": { "RotateState": 2, "HandState": "LeftHand",
                "Interactions": { "Knife": { "Interaction": "MovableObject", "Result": "Slice", "KeepStatus": 1, "Sound": "ItemDrop" },
                                  "Plate": { } },
                "StateChanges": { "Oven": [ { "From": "Default", "To": "Baked", "Sound": 8, "ChangeSide": "MixInside" } ] } } } }
            """);
        var pie = ItemsOf(world).GetItemInfo("Pie");

        // RotateState came as the number 2 and HandState as a name. FloatMethod is absent and so
        // stays FloatInWater, and the absent CantBePlacedAt is an empty collection, not null.
        Assert.Equal((RotateState.OnRight, HandState.LeftHand, FloatMethod.FloatInWater), (pie.RotateState, pie.HandState, pie.FloatMethod));
        Assert.Empty(pie.CantBePlacedAt);
        var knife = pie.Interactions["Knife"];
        // Quantity is not in the JSON, so the 1 is its default, while KeepStatus 1 is read as
        // Object.
        Assert.Equal((InteractionType.MovableObject, "Slice", 1, InteractionKeepStatus.Object, Sound.ItemDrop), (knife.Interaction, knife.Result, knife.Quantity, knife.KeepStatus, knife.Sound));
        var plain = pie.Interactions["Plate"];
        // An empty JSON object still makes a record of its own, which must stay distinguishable
        // from the shared NoInteraction instance.
        Assert.NotSame(InteractionResult.NoInteraction, plain);
        Assert.Equal((1, Sound.Interaction, ""), (plain.Quantity, plain.Sound, plain.Result));
        var oven = Assert.Single(pie.StateChanges["Oven"]);
        Assert.Equal((StateChangeSide.MixInside, StateChangeKeepStatus.DestroyObject, Sound.Interaction), (oven.ChangeSide, oven.KeepStatus, oven.Sound));
    }

    /// <summary>
    /// "$type" is the key some JSON serializers use to pick the class to create. Here it must have
    /// no effect, neither at the root nor inside a record: the result is a plain ItemInfo, and the
    /// members after the key are still read.
    /// </summary>
    [Fact]
    public void ATypeNameInTheConfigurationChoosesNoType()
    {
        using var world = new GameWorld("""
            { "$type": "System.IO.FileInfo, System.IO.FileSystem",
              "ItemInfos": { "Box": { "$type": "System.Diagnostics.Process, System", "Type": "Food" } } }
            """);

        var box = ItemsOf(world).GetItemInfo("Box");

        Assert.IsType<ItemInfo>(box);
        Assert.Equal(ItemType.Food, box.Type);
    }

    /// <summary>
    /// Records for unknown names are not cached: two requests give two instances and two identical
    /// errors. A caller that changes such a record therefore does not affect the next caller.
    /// </summary>
    [Fact]
    public void AnUnknownItemLogsEachTimeAndGetsAFreshDefaultRecord()
    {
        using var world = new GameWorld();
        var items = ItemsOf(world);

        var first = items.GetItemInfo("Spoon");
        var second = items.GetItemInfo("Spoon");

        Assert.NotSame(first, second);
        Assert.Equal(FloatMethod.FloatInWater, first.FloatMethod);
        Assert.Equal(["Can't find info for object \"Spoon\"", "Can't find info for object \"Spoon\""], world.Messages(LogType.Error));
    }

    /// <summary>
    /// One bad member spoils its whole record but not its neighbours. In the first case Cup has a
    /// readable Type of 5, yet its type comes back as 0 because CantBePlacedAt fails.
    /// </summary>
    [Theory]
    [InlineData("""{ "ItemInfos": { "Box": { "Type": "Food" }, "Cup": { "Type": 5, "CantBePlacedAt": "Wall" } } }""", "$.ItemInfos.Cup.CantBePlacedAt", "could not be converted")]
    [InlineData("""{ "ItemInfos": { "Box": { "Type": "Food" }, "Cup": { "RotateState": "Sideways" } } }""", "$.ItemInfos.Cup.RotateState", "could not be converted")]
    [InlineData("""{ "ItemInfos": { "Box": { "Type": "Food" }, "Cup": [1] } }""", "$.ItemInfos.Cup", "could not be converted")]
    public void ABrokenRecordIsReportedOnceWithFilePathAndReasonAndTheOthersStay(string config, string path, string reason)
    {
        using var world = new GameWorld(config);
        var items = ItemsOf(world);

        // Three requests against one expected error show that a broken record is not reported anew
        // on each request, unlike a name the configuration lacks.
        var cups = Enumerable.Range(0, 3).Select(_ => items.GetItemInfo("Cup")).ToList();

        Assert.Equal(ItemType.Food, items.GetItemInfo("Box").Type);
        Assert.All(cups, cup => Assert.Equal((ItemType)0, cup.Type));
        var error = Assert.Single(world.Messages(LogType.Error));
        Assert.Contains("MainConfig", error);
        Assert.Contains(path + ":", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Here the failure lies above the single record: malformed text, a root that is no object, or
    /// an ItemInfos that is an array. The single error stands for the whole text, so asking for
    /// Cup, Ball and Cup again adds no "Can't find info" messages.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "(line 1)")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("""{ "ItemInfos": [ { "Box": {} } ] }""", "$.ItemInfos: it is not a JSON object")]
    public void ATextThatCannotBeReadIsReportedOnceAndEveryItemKeepsTheDefaults(string config, string expected)
    {
        using var world = new GameWorld(config);
        var items = ItemsOf(world);

        var infos = new[] { "Cup", "Ball", "Cup" }.Select(items.GetItemInfo).ToList();

        Assert.All(infos, info => Assert.Equal(FloatMethod.FloatInWater, info.FloatMethod));
        Assert.False(items.IsItemUsingAsSubject("Cup"));
        var error = Assert.Single(world.Messages(LogType.Error));
        Assert.Contains("MainConfig", error);
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// HasFlag asks for all the given flags and HasAnyFlag for at least one. With no flags given,
    /// the first is true and the second false. For Food tested against Food | Drink it is the other
    /// way round, since only one of the two bits is present.
    /// </summary>
    [Theory]
    [InlineData(ItemType.Food, (ItemType)0, true, false)]
    [InlineData(ItemType.Food | ItemType.Drink, ItemType.Food, true, true)]
    [InlineData(ItemType.Food, ItemType.Food | ItemType.Drink, false, true)]
    [InlineData(ItemType.Pet, ItemType.Food, false, false)]
    public void FlagTests(ItemType kinds, ItemType flags, bool hasFlag, bool hasAnyFlag) =>
        Assert.Equal((hasFlag, hasAnyFlag), (ItemTypeHelper.HasFlag(kinds, flags), ItemTypeHelper.HasAnyFlag(kinds, flags)));

    [Theory]
    [InlineData(FloatMethod.FloatInWater, true)]
    [InlineData(FloatMethod.FloatInWaterWithoutEffect, true)]
    [InlineData(FloatMethod.StayOnFloor, false)]
    [InlineData(FloatMethod.StayOnFloorWithoutEffect, false)]
    public void FloatingMethods(FloatMethod method, bool floats) => Assert.Equal(floats, method.IsFloatInWater());

    /// <summary>
    /// Takes the names of the prop files, without extension, as item names. An item the
    /// configuration lacks logs an error when asked for, so an empty error list means each prop has
    /// a readable entry.
    /// </summary>
    [Fact]
    public void TheShippedConfigurationHasAnEntryForEveryProp()
    {
        var props = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", "Props"), "*.json")
            .Select(Path.GetFileNameWithoutExtension);
        var items = new ItemsConfig { Reader = new GameWorld.TextReaderOf(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "resources", "Config", "MainConfig.json"))) };
        var errors = new List<string>();
        Log.MessageLogged += Record;
        try
        {
            foreach (var prop in props)
            {
                items.GetItemInfo(prop!);
            }
        }
        finally
        {
            // The log event is static, so a handler left attached would outlive this test and go
            // on collecting messages from others.
            Log.MessageLogged -= Record;
        }

        Assert.Empty(errors);

        void Record(LogMessage message)
        {
            if (message.Type == LogType.Error)
            {
                errors.Add(message.Message);
            }
        }
    }

    private static IItemsConfig ItemsOf(GameWorld world) => world.Container.Resolve<IItemsConfig>()!;
}
