using Engine.Core;
using Engine.Rendering;

namespace Kelp.Engine;

/// <summary>Gives its renderer a private copy of its material and lets go of the copy with itself.</summary>
public class SharedMaterialDetacher : Component
{
    private Material? _materialCopy;

    protected override void OnWake()
    {
        if (GetComponent<ShapeRenderer>() is { } renderer)
        {
            _materialCopy = new Material(renderer.DrawnMaterial);
            renderer.SharedMaterial = _materialCopy;
        }
    }

    protected override void OnDestroyed() => _materialCopy = null;
}
