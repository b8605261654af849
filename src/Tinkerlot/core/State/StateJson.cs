namespace Kelp.Tinkerlot.State;

/// <summary>The saved texts of locations and of the character panel, written and read through generated metadata.</summary>
public static class StateJson
{
    public static string Write(SceneState state) => System.Text.Json.JsonSerializer.Serialize(state, StateJsonContext.Default.SceneState);

    public static string Write(PanelState state) => System.Text.Json.JsonSerializer.Serialize(state, StateJsonContext.Default.PanelState);

    public static string Write(GroupState group) => System.Text.Json.JsonSerializer.Serialize(group, StateJsonContext.Default.GroupState);

    public static T? Read<T>(string text)
        where T : SceneStateBase => (T?)System.Text.Json.JsonSerializer.Deserialize(text, typeof(T), StateJsonContext.Default);
}
