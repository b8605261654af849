namespace Kelp.Tinkerlot.UI;

/// <summary>A built-in character: its node and template name, and the place it starts in.</summary>
public class CharInfo
{
    public string? Name;
    public string? OriginalScene;
}
