namespace Kelp.Tinkerlot.UserInput;

/// <summary>The frame's touches, rebuilt once per frame by <see cref="UpdateTouches"/>.</summary>
public interface IInputController
{
    IReadOnlyList<Touch> Touches { get; }

    void UpdateTouches();
}
