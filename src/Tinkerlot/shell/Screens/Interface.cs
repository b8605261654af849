using EngineDI;
using EngineDI.SceneObjectBinding;
using Kelp.Tinkerlot;

namespace Kelp.UI;

/// <summary>A full-screen screen of the canvas; the screen manager shows one at a time.</summary>
public class Interface : SceneObject
{
    [Dependency]
    public SceneController? SceneController { get; set; }

    [Dependency]
    public UIController? UIController { get; set; }

    public virtual void Open()
    {
    }

    public virtual void Close()
    {
    }
}
