using EngineDI.SceneObjectBinding;

namespace Kelp.Tinkerlot.Permissions;

/// <summary>The map's permission service; it sits on the node "GameMain".</summary>
public class AndroidPermissionHelper : SceneObject
{
}
