namespace Engine.Scenes;

internal enum NodeFileKind
{
    /// <summary>A top-level "node" (a template) or "roots" (a scene).</summary>
    NodeFile,

    /// <summary>Valid JSON of another kind, such as configuration.</summary>
    Other,

    /// <summary>Not readable as JSON.</summary>
    Invalid,
}
