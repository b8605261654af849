using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;
using Kelp.Tinkerlot.Config;

namespace Kelp.Tinkerlot.State;

/// <summary>The preference keys of saved state and the readers of the stored texts.</summary>
public static class PrefsStateSerializerHelper
{
    public static string SceneKey(string name) => PrefsStateSerializer.StateKey + "_" + name;

    /// <summary>
    /// Reads one stored text: ok with no record when there is none; not ok when it does not parse, is
    /// null or carries another format.
    /// </summary>
    public static (bool Ok, T? Record) LoadScene<T>(string name)
        where T : SceneStateBase
    {
        var text = Preferences.GetString(SceneKey(name), string.Empty);
        if (text.Length == 0)
        {
            return (true, null);
        }

        T? record;
        try
        {
            record = StateJson.Read<T>(text);
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or FormatException)
        {
            Log.Warning("Can't parse saved state. Doing nothing");
            Log.Exception(exception);
            return (false, null);
        }

        if (record != null && !IsComplete(record))
        {
            Log.Warning("Can't parse saved state. Doing nothing");
            Log.Error("Saved state " + SceneKey(name) + " has null in place of a list, a record or a place");
            return (false, null);
        }

        return record != null && record.Format == PrefsStateSerializer.SaveFormat ? (true, record) : (false, null);
    }

    private static bool IsComplete(SceneStateBase record) =>
        record.GroupStates is { } groups
        && groups.All(g => g?.Items is { } items && items.Values.All(item => item != null))
        && record switch
        {
            SceneState scene => scene.ObjectStates is { } parts && parts.All(part => part != null),
            PanelState panel => panel.Characters is { } characters && characters.Values.All(place => place != null),
            _ => true,
        };

    /// <summary>The stored states of the scenes, in list order; null at the first text that fails.</summary>
    public static Dictionary<string, SceneState>? LoadScenes(IEnumerable<string> names)
    {
        var states = new Dictionary<string, SceneState>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var (ok, state) = LoadScene<SceneState>(name);
            if (!ok)
            {
                return null;
            }

            if (state != null)
            {
                states[name] = state;
            }
        }

        return states;
    }
}
