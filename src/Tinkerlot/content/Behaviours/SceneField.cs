/*
 * Wraps a scene name so that it passes implicitly as a string; converting a null reference throws.
 */
using Engine.Core;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>A scene named in scene data.</summary>
public sealed class SceneField
{
    [Field] private string m_SceneName = "";

    public string SceneName => m_SceneName;

    public static implicit operator string(SceneField field) => field.SceneName;

    public override string ToString() => m_SceneName;
}
