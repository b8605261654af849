using System.Numerics;
using System.Text.Json.Nodes;
using Engine.Tweening;
using Kelp.Tinkerlot.Spawn;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// A preferences file as a child's play leaves it: all four locations visited, with objects moved and made in
/// each, the house's cup on its shelf. Made once, by real play on the headless host.
/// </summary>
public static class PlayedPreferences
{
    private static readonly Lazy<string> Text = new(Play);

    /// <summary>A fresh copy of the file's content.</summary>
    public static JsonObject File() => JsonNode.Parse(Text.Value)!.AsObject();

    /// <summary>The text stored under a key of the file, whether written as a string or, for a saved location, as JSON.</summary>
    public static string Entry(JsonObject file, string key) =>
        file["entries"]![key]!["value"] is JsonValue text ? (string)text! : file["entries"]![key]!["value"]!.ToJsonString();

    /// <summary>Stores a text under a key as a string, which any text may be, damaged or not.</summary>
    public static void SetEntry(JsonObject file, string key, string text)
    {
        var entry = file["entries"]![key]!;
        entry["type"] = "string";
        entry["value"] = text;
    }

    private static string Play()
    {
        var data = Directory.CreateTempSubdirectory("tinkerlot-played-").FullName;
        try
        {
            using (var game = Game.Boot(dataDirectory: data))
            {
                game.DragTo(Game.Prop("Cup"), Game.Slot("CupSlotA").Transform.Position);
                for (var location = 1; location <= 4; location++)
                {
                    if (location > 1)
                    {
                        game.Enter(location);
                    }

                    game.Spawner.Spawn("Banana", new Vector3(0.6f, 0.3f, 1f), Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);
                    game.Spawner.Spawn("Apple", new Vector3(-0.6f, 0.3f, 1.2f), Ease.Unset, PhysicsSpawnState.Enabled, SpawnReason.User);
                    game.DragTo(Game.Prop("Ball"), new Vector3(1.5f, 0f, 1.8f));
                    game.Leave();
                }

                game.Host.Quit();
            }

            return System.IO.File.ReadAllText(Path.Combine(data, "prefs.json"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
