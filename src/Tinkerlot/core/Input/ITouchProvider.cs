namespace Kelp.Tinkerlot.UserInput;

/// <summary>A source of the frame's touches.</summary>
public interface ITouchProvider
{
    IReadOnlyList<Touch> Touches { get; }

    void UpdateTouches();
}
