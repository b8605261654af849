using Engine.Core;

namespace HUDWidget;

/// <summary>A widget of the debug overlay: kept alive across scene loads, off outside debug builds, set up when it wakes.</summary>
public abstract class Widget : Component
{
    protected sealed override void OnWake()
    {
        Node.KeepAlive();
        if (!Application.IsDebugBuild)
        {
            Node.SetActive(false);
            return;
        }

        SetUp();
    }

    protected abstract void SetUp();
}
