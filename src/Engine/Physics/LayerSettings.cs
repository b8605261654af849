/*
 * Turns the layer file into a name table and a collision matrix. Load reads the text and hands it
 * to Parse, which checks the names first because the ignored pairs are then looked up in them.
 * PhysicsLayers keeps the loaded result, and each PhysicsWorld copies the matrix as its starting
 * point.
 */
using System.Text.Json;

namespace Engine.Physics;

/// <summary>The layer names and the default collision matrix, read from <c>Settings/Layers.json</c>.</summary>
internal sealed class LayerSettings
{
    private LayerSettings(string[] names, CollisionMatrix matrix)
    {
        Names = names;
        DefaultMatrix = matrix;
    }

    public string[] Names { get; }

    public CollisionMatrix DefaultMatrix { get; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "resources", "Settings", "Layers.json");

    public static LayerSettings Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            // Read, JSON and content errors leave as one exception type that names the path and
            // keeps the cause as inner exception.
            throw new InvalidDataException($"The layer settings '{path}' cannot be read: {exception.Message}", exception);
        }
    }

    public static LayerSettings Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        var names = ReadNames(root);
        // A new matrix lets all pairs collide, so the file lists only the exceptions and may omit
        // the property.
        var matrix = new CollisionMatrix();
        if (root.TryGetProperty("ignoredCollisions", out var ignored))
        {
            foreach (var pair in ignored.EnumerateArray())
            {
                var (a, b) = ReadPair(pair, names);
                matrix.Set(a, b, false);
            }
        }

        return new LayerSettings(names, matrix);
    }

    private static string[] ReadNames(JsonElement root)
    {
        if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException("\"layers\" must be a list of names.");
        }

        // A name's position is its layer number, so unnamed layers must keep their place as empty
        // strings.
        var names = layers.EnumerateArray().Select(static e => e.GetString() ?? "").ToArray();
        if (names.Length != PhysicsLayers.Count)
        {
            throw new InvalidDataException($"\"layers\" must hold {PhysicsLayers.Count} names, not {names.Length}.");
        }

        // Empty names may repeat, but a repeated real name would make the lookup find only its
        // first layer.
        var duplicate = names.Where(static n => n.Length > 0).GroupBy(static n => n).FirstOrDefault(static g => g.Count() > 1);
        if (duplicate != null)
        {
            throw new InvalidDataException($"The layer name \"{duplicate.Key}\" is used twice.");
        }

        return names;
    }

    private static (int, int) ReadPair(JsonElement pair, string[] names)
    {
        if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
        {
            throw new InvalidDataException("Each entry of \"ignoredCollisions\" must be a pair of layer names.");
        }

        // With "A" at position 2 and "B" at 5, the pair ["A", "B"] gives (2, 5); naming one layer
        // twice stops it colliding with itself.
        return (IndexOf(pair[0].GetString(), names), IndexOf(pair[1].GetString(), names));
    }

    private static int IndexOf(string? name, string[] names)
    {
        // An empty name is refused before the search, which would otherwise match the first
        // unnamed layer.
        var index = string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(names, name);
        return index >= 0 ? index : throw new InvalidDataException($"\"ignoredCollisions\" names an unknown layer \"{name}\".");
    }
}
