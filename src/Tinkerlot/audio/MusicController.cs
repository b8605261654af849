using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.Audio;

/// <summary>Starts the playlist of the screen that opens; it sits on the node "GameMain".</summary>
public class MusicController : SceneObject
{
}
