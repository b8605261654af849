using Kelp.Tinkerlot.Config;

namespace Kelp.Tinkerlot.State;

/// <summary>The saved texts of locations and of the character panel, written and read.</summary>
public static class StateJson
{
    public static string Write(SceneState state) => JsonUtils.ToCompactJson(state);

    public static string Write(PanelState state) => JsonUtils.ToCompactJson(state);

    public static T? Read<T>(string text)
        where T : SceneStateBase => JsonUtils.GetObjectFromJson<T>(text);
}
