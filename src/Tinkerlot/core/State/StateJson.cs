namespace Kelp.Tinkerlot.State;

/// <summary>The saved texts of locations and of the character panel, written through generated metadata.</summary>
public static class StateJson
{
    public static string Write(SceneState state) => System.Text.Json.JsonSerializer.Serialize(state, StateJsonContext.Default.SceneState);

    public static string Write(PanelState state) => System.Text.Json.JsonSerializer.Serialize(state, StateJsonContext.Default.PanelState);

    public static string Write(GroupState group) => System.Text.Json.JsonSerializer.Serialize(group, StateJsonContext.Default.GroupState);

    /// <summary>A location's or the panel's record read from its text in one pass, as the generated metadata would read it.</summary>
    public static T? Read<T>(string text)
        where T : SceneStateBase =>
        (T?)(typeof(T) == typeof(PanelState) ? SavedStateReader.ReadPanel(text) : (SceneStateBase?)SavedStateReader.ReadScene(text));
}
