using System.Text;

namespace Engine.UI;

/// <summary>One font file and the characters that texts in use have asked of it so far.</summary>
public sealed class FontFace(string name, string path)
{
    private readonly HashSet<int> _codepoints = [];
    private readonly List<int> _ordered = [];

    public string Name { get; } = name;

    public string Path { get; } = path;

    /// <summary>Grows whenever a character is added: the backend rebuilds its atlas then.</summary>
    public int Version { get; private set; }

    /// <summary>The characters needed, in the order they were first asked for.</summary>
    public IReadOnlyList<int> Codepoints => _ordered;

    public bool Require(Rune rune)
    {
        if (!_codepoints.Add(rune.Value))
        {
            return false;
        }

        _ordered.Add(rune.Value);
        Version++;
        return true;
    }

    public bool Has(Rune rune) => _codepoints.Contains(rune.Value);

    public override string ToString() => $"{Name} ({Path})";
}
