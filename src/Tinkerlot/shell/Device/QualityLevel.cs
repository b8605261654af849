namespace Kelp.Engine.Platform;

/// <summary>One quality level: its name and its antialiasing sample count (0 is off).</summary>
public class QualityLevel
{
    public string Name { get; set; } = "";

    public int AntiAliasing { get; set; }
}
