using Engine.Mathematics;

namespace Engine.Animation;

/// <summary>Named colours that a clip's material colour tracks drive; found as a component of the track's node.</summary>
public interface IColorProperties
{
    Color GetColor(string name);

    void SetColor(string name, Color color);
}
