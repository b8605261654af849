using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot;

/// <summary>
/// The scene switcher on the node "SceneController", kept alive across scene loads. Switching, saving
/// and restoring come with the location state store.
/// </summary>
public class SceneController : SceneObject
{
    /// <summary>The play location or map being shown; null until the first switch.</summary>
    public string? CurrentScene { get; private set; }

    protected override void OnWake()
    {
        base.OnWake();
        Node.KeepAlive();
    }
}
