using Kelp.Engine;

namespace Kelp.Animation;

/// <summary>A named effect template of a container.</summary>
public class FXContainerEntry
{
    public TemplateFX? TemplateFX;

    public string EntryName = "";
}
