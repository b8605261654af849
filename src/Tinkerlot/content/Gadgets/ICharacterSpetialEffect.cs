using Engine.Core;

namespace Kelp.Tinkerlot;

/// <summary>Something a character's mouth takes that works on the character: called with the character's node.</summary>
public interface ICharacterSpetialEffect
{
    void ApplyEffect(Node node);
}
