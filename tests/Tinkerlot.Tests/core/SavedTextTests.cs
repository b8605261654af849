/*
 * Pins the exact characters of saved location and panel texts. One test builds records by hand and
 * compares what StateJson writes with the constants below, then reads the constants and writes
 * them again. The other does the same round trip on a stored house from the scenarios folder. Any
 * change in member order, escaping or number format fails here.
 */
using System.Numerics;
using System.Text.Json;
using Kelp.Tinkerlot.State;

namespace Tinkerlot.Tests.Core;

/// <summary>The saved texts stay as the game has always written them, so older saves and newer ones read alike.</summary>
public sealed class SavedTextTests
{
    private const string LocationText = "{\"ObjectStates\":[{\"UniqueId\":{\"Name\":\"Lamp \\u0022A\\u0022\",\"Guid\":\"g-1\",\"Extra\":false},\"State\":{\"State\":true,\"Off\":false,\"Name\":\"Tea \\u00E9 \\u2615 \\\\ \\n \\u0001 \\u003C\\u0026\\u003E\",\"None\":null,\"Count\":3,\"Big\":5000000000,\"Where\":{\"x\":-0,\"y\":123456.79,\"z\":1E-45}}},{\"UniqueId\":{\"Name\":null,\"Guid\":null,\"Extra\":true},\"State\":null}],\"ScrollPosition\":{\"x\":-0.9,\"y\":0,\"z\":1E-07},\"Format\":27,\"GroupStates\":[{\"GroupId\":\"g-2\",\"GroupName\":\"Cup\",\"Items\":{\"0\":{\"UniqueId\":{\"Name\":\"Cup\",\"Guid\":\"g-2\",\"Extra\":true},\"State\":{\"Position\":{\"x\":1.5,\"y\":0.74705696,\"z\":-10}}},\"3\":{\"UniqueId\":{\"Name\":\"Liquid\",\"Guid\":\"g-3\",\"Extra\":true},\"State\":{}}}},{\"GroupId\":null,\"GroupName\":null,\"Items\":{}}]}";

    /// <summary>
    /// Characters comes first, and Quilla stands before Brindo, which is the order of insertion and
    /// not of the alphabet.
    /// </summary>
    private const string PanelText = "{\"Characters\":{\"CHA_Quilla\":\"LOC_4\",\"CHA_Brindo\":\"LOC_Panel\"},\"Format\":27,\"GroupStates\":[{\"GroupId\":\"g-2\",\"GroupName\":\"Cup\",\"Items\":{\"0\":{\"UniqueId\":{\"Name\":\"Cup\",\"Guid\":\"g-2\",\"Extra\":true},\"State\":{\"Position\":{\"x\":1.5,\"y\":0.74705696,\"z\":-10}}},\"3\":{\"UniqueId\":{\"Name\":\"Liquid\",\"Guid\":\"g-3\",\"Extra\":true},\"State\":{}}}}]}";

    [Fact]
    public void EveryKindOfSavedValueIsWrittenAsBefore()
    {
        var cup = new GroupState { GroupId = "g-2", GroupName = "Cup" };
        cup.Items[0] = new FullObjectState { UniqueId = new UniqueId("Cup", "g-2", true), State = new ObjectState { ["Position"] = new SerializedVector3(new Vector3(1.5f, 0.74705696f, -10f)) } };
        cup.Items[3] = new FullObjectState { UniqueId = new UniqueId("Liquid", "g-3", true), State = new ObjectState() };
        var location = new SceneState(27) { ScrollPosition = new SerializedVector3(new Vector3(-0.9f, 0f, 1e-7f)) };
        // Each state entry has its counterpart in LocationText: 5_000_000_000 is too large for an
        // int, and float.Epsilon is written as 1E-45.
        location.ObjectStates.Add(new FullObjectState
        {
            UniqueId = new UniqueId("Lamp \"A\"", "g-1", false),
            State = new ObjectState
            {
                ["State"] = true, ["Off"] = false, ["Name"] = "Tea \u00e9 \u2615 \\ \n \u0001 <&>", ["None"] = null, ["Count"] = 3, ["Big"] = 5_000_000_000L,
                ["Where"] = new SerializedVector3(new Vector3(-0f, 123456.79f, float.Epsilon)),
            },
        });
        location.ObjectStates.Add(new FullObjectState { UniqueId = new UniqueId(null, null, true), State = null });
        // The untouched GroupState must be written with null id and name but an empty Items
        // object.
        location.GroupStates.AddRange([cup, new GroupState()]);
        var panel = new PanelState(27);
        panel.Characters["CHA_Quilla"] = "LOC_4";
        panel.Characters["CHA_Brindo"] = "LOC_Panel";
        // The same cup group goes into both records, so its text must be identical in a location
        // and in a panel.
        panel.GroupStates.Add(cup);

        Assert.Equal(LocationText, StateJson.Write(location));
        Assert.Equal(PanelText, StateJson.Write(panel));
        // Reading has to keep enough about each value, such as -0, for a second write to give the
        // same characters.
        Assert.Equal(LocationText, StateJson.Write(StateJson.Read<SceneState>(LocationText)!));
        Assert.Equal(PanelText, StateJson.Write(StateJson.Read<PanelState>(PanelText)!));
    }

    [Fact]
    public void APlayedHouseSavedBeforeReadsAndWritesAsTheSameText()
    {
        var texts = PlayedHouse();

        // The two entries need different record types, since only the panel has Characters and
        // only a location has ObjectStates and ScrollPosition.
        Assert.Equal(texts["State_LOC_1"], StateJson.Write(StateJson.Read<SceneState>(texts["State_LOC_1"])!));
        Assert.Equal(texts["State_Panel"], StateJson.Write(StateJson.Read<PanelState>(texts["State_Panel"])!));
    }

    /// <summary>The texts of a house played in (a cup filled with juice, a lamp switched on, props made and moved) and left, as the game saved them.</summary>
    public static Dictionary<string, string> PlayedHouse() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scenarios", "Saves", "HousePlayedAndSaved.json")))!;
}
