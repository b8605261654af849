namespace Engine.Rendering;

/// <summary>
/// A picture a camera draws into instead of the screen, shown by UI images through <see cref="Texture"/>. The
/// backend keeps the drawn pixels on the GPU; every world also records what the last drawing held, so a headless
/// world can tell what the picture shows.
/// </summary>
public sealed class RenderTexture
{
    private readonly List<ShapeRenderer> _drawn = [];

    public RenderTexture(int width, int height, string name = "")
    {
        Texture = new Texture(width, height) { Name = name, RenderTarget = this };
        Name = name;
    }

    public string Name { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    /// <summary>The texture a sprite or an image shows; its CPU pixels stay blank, the drawing lives on the GPU.</summary>
    public Texture Texture { get; }

    /// <summary>How many times a camera has drawn into it.</summary>
    public int RenderCount { get; private set; }

    /// <summary>The shapes the last drawing held, as the camera's pass took them.</summary>
    public IReadOnlyList<ShapeRenderer> Drawn => _drawn;

    /// <summary>Set once its owner has let it go; the backend then frees its GPU side.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Lets the picture go: nothing draws into it or shows it any more.</summary>
    public void Release() => IsReleased = true;

    internal void BeginDrawing()
    {
        RenderCount++;
        _drawn.Clear();
    }

    internal void Record(ShapeRenderer renderer) => _drawn.Add(renderer);
}
