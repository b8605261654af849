using Engine.Core;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

/// <summary>Loads another scene from its own frame hook, replacing the scene it lives in.</summary>
public sealed class SwitchesScene : Component
{
    public string Next = "";

    protected override void OnFrame()
    {
        if (Next.Length > 0)
        {
            SceneManager.LoadScene(Next);
        }
    }
}
