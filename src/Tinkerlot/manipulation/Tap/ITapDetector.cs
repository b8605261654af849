namespace Kelp.Tinkerlot.Manipulation.Tap;

/// <summary>A target of short touches.</summary>
public interface ITapDetector
{
    void OnTap();
}
