using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Kelp.Tinkerlot.Behaviours;

/// <summary>Scrolls the main texture of its node's shape, so that a belt or a reel seems to run.</summary>
public class BaseTextureAnimator : Component
{
    /// <summary>Texture units a second.</summary>
    public Vector2 OffsetSpeed;

    private ShapeRenderer? _renderer;

    protected override void OnWake() => _renderer = GetComponent<ShapeRenderer>();

    protected override void OnFrame()
    {
        if (_renderer != null)
        {
            _renderer.Material.MainTextureOffset += OffsetSpeed * Time.DeltaTime;
        }
    }
}
