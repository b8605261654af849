using Engine.Core;

namespace Kelp.Tinkerlot;

/// <summary>Something a character can be fed that changes the character itself, given the character's root node.</summary>
public interface ICharacterSpetialEffect
{
    void ApplyEffect(Node node);
}
