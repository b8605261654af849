/*
 * Answers every check with true and calls granted before Request returns; refused is never called.
 */
namespace Engine.Platform.Android;

/// <summary>The desktop grants every permission.</summary>
public sealed class GrantedPermissions : IRuntimePermissions
{
    public bool Check(string permission) => true;

    public void Request(string permission, Action granted, Action<bool> refused) => granted();
}
