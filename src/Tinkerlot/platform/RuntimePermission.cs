using Engine.Core;

namespace Kelp.Tinkerlot.Platform;

/// <summary>The platform's runtime-permission component on the node "PermissionPlugin"; the desktop asks for none.</summary>
public class RuntimePermission : Component
{
}
