using EngineDI.SceneObjectBinding;

namespace Kelp.Wumples;

/// <summary>An element that can be marked shown or hidden; this base only keeps the mark.</summary>
public class SimpleActivableObject : SceneObject
{
    private bool _plainIsActive;

    public virtual bool IsActive
    {
        get => _plainIsActive;
        set => _plainIsActive = value;
    }
}
