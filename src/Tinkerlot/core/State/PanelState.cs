using System.Text.Json.Serialization;

namespace Kelp.Tinkerlot.State;

/// <summary>The saved state of the character panel: where every character is, and the parked groups.</summary>
public class PanelState : SceneStateBase
{
    [JsonConstructor]
    public PanelState(int format)
        : base(format)
    {
    }

    public event Action<string>? OnCharacterSceneChangedCallback;

    /// <summary>Character name to place ("LOC_1" to "LOC_4", or "LOC_Panel"), in the order first added.</summary>
    public OrderedDictionary<string, string> Characters { get; set; } = new(StringComparer.Ordinal);

    public void OnCharacterSceneChanged(string characterName) => OnCharacterSceneChangedCallback?.Invoke(characterName);
}
