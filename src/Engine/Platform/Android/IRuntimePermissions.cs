namespace Engine.Platform.Android;

/// <summary>Android's run-time permissions: check, and ask with a granted or refused (never ask again) answer.</summary>
public interface IRuntimePermissions
{
    bool Check(string permission);

    void Request(string permission, Action granted, Action<bool> refused);
}
