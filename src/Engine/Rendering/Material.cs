using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// How a shape's surface looks: a shader name, named colours and textures, a render queue. Copies of a node
/// share their original's materials; a renderer's own material is made when it is first written to.
/// </summary>
[SharedByCopies]
public sealed class Material : IColorProperties
{
    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";
    public const string MainTextureProperty = "_MainTex";
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    /// <summary>Queues from this one up are drawn after the opaque ones, back to front.</summary>
    public const int FirstTransparentQueue = 2500;

    private readonly Dictionary<string, Color> _colors;
    private readonly Dictionary<string, Texture?> _textures;
    private readonly Dictionary<string, (Vector2 Scale, Vector2 Offset)> _placements;
    private string _shaderName = Shader.StandardName;
    private int _renderQueue = OpaqueQueue;
    private Vector2 _mainTextureScale = Vector2.One;
    private Vector2 _mainTextureOffset;
    private string _drawnTextureProperty = MainTextureProperty;

    public Material()
    {
        _colors = new Dictionary<string, Color>(StringComparer.Ordinal) { [ColorProperty] = Mathematics.Color.White };
        _textures = new Dictionary<string, Texture?>(StringComparer.Ordinal);
        _placements = new Dictionary<string, (Vector2, Vector2)>(StringComparer.Ordinal);
    }

    /// <summary>A copy with its own colours and texture slots (the textures themselves are shared).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _colors = new Dictionary<string, Color>(source._colors, StringComparer.Ordinal);
        _textures = new Dictionary<string, Texture?>(source._textures, StringComparer.Ordinal);
        _placements = new Dictionary<string, (Vector2, Vector2)>(source._placements, StringComparer.Ordinal);
        Name = source.Name;
        ShaderName = source.ShaderName;
        RenderQueue = source.RenderQueue;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        DrawnTextureProperty = source.DrawnTextureProperty;
    }

    public string Name { get; set; } = "";

    /// <summary>The shader's name; one the backend does not know draws lit.</summary>
    public string ShaderName
    {
        get => _shaderName;
        set
        {
            _shaderName = value;
            IsUnlit = Shader.Find(value) is { IsLit: false };
            Version++;
        }
    }

    /// <summary>The shader of <see cref="ShaderName"/>, or null when no shader has that name.</summary>
    public Shader? Shader
    {
        get => Shader.Find(_shaderName);
        set => ShaderName = value?.Name ?? Shader.StandardName;
    }

    /// <summary>Drawn without the scene's light.</summary>
    public bool IsUnlit { get; private set; }

    public int RenderQueue
    {
        get => _renderQueue;
        set => Change(ref _renderQueue, value);
    }

    public bool IsTransparent => RenderQueue >= FirstTransparentQueue;

    public Color Color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// <summary>Multiplies <see cref="Color"/> when drawn; white when the material has none.</summary>
    public Color TintColor
    {
        get => GetColor(TintColorProperty);
        set => SetColor(TintColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => _mainTextureScale;
        set => Change(ref _mainTextureScale, value);
    }

    /// <summary>The named texture the surface is drawn with: the main one unless the material names another.</summary>
    public string DrawnTextureProperty
    {
        get => _drawnTextureProperty;
        set => Change(ref _drawnTextureProperty, value);
    }

    public Texture? DrawnTexture => GetTexture(DrawnTextureProperty);

    /// <summary>The drawn texture's tiling (xy) and offset (zw).</summary>
    public Vector4 DrawnTexturePlacement
    {
        get
        {
            var scale = GetTextureScale(DrawnTextureProperty);
            var offset = GetTextureOffset(DrawnTextureProperty);
            return new Vector4(scale.X, scale.Y, offset.X, offset.Y);
        }
    }

    public Vector2 MainTextureOffset
    {
        get => _mainTextureOffset;
        set => Change(ref _mainTextureOffset, value);
    }

    /// <summary>Grows with every change to how the surface is drawn.</summary>
    internal int Version { get; private set; }

    public bool HasProperty(string name) => _colors.ContainsKey(name) || _textures.ContainsKey(name);

    /// <summary>The named colour; white when the material has no such colour.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var color) ? color : Mathematics.Color.White;

    public void SetColor(string name, Color color)
    {
        _colors[name] = color;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? texture)
    {
        _textures[name] = texture;
        Version++;
    }

    /// <summary>The tiling of a named texture (the main one's is <see cref="MainTextureScale"/>); one when never set.</summary>
    public Vector2 GetTextureScale(string name) =>
        name == MainTextureProperty ? MainTextureScale : _placements.TryGetValue(name, out var placement) ? placement.Scale : Vector2.One;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTextureProperty)
        {
            MainTextureScale = scale;
            return;
        }

        _placements[name] = (scale, GetTextureOffset(name));
        Version++;
    }

    /// <summary>The offset of a named texture (the main one's is <see cref="MainTextureOffset"/>); zero when never set.</summary>
    public Vector2 GetTextureOffset(string name) =>
        name == MainTextureProperty ? MainTextureOffset : _placements.TryGetValue(name, out var placement) ? placement.Offset : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureProperty)
        {
            MainTextureOffset = offset;
            return;
        }

        _placements[name] = (GetTextureScale(name), offset);
        Version++;
    }

    /// <summary>The colour a surface of this material is drawn with before lighting.</summary>
    public Color DrawColor => Color * TintColor;

    private void Change<T>(ref T field, T value)
    {
        field = value;
        Version++;
    }
}
