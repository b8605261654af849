namespace Kelp.Tinkerlot.Manipulation.Controllers;

/// <summary>A play-made object that may be let go of to make room for a new one.</summary>
public interface IReleasableMO
{
    bool CanBeReleased();

    void Release();
}
