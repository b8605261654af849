/*
 * Hands an object that the base slot accepts to that object's own water-reacting part, straight
 * away or after a configured delay. The base verdict is returned unchanged, so an object that has
 * nothing to react with stays accepted, only without effect or sound. Both routes end in React.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Kelp.Tinkerlot.Audio;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Interfaces;
using Kelp.Tinkerlot.Manipulation.StatesContainers;

namespace Kelp.Tinkerlot.Manipulation.Drop;

/// <summary>A slot that fills what it is given with its liquid, at once or after a while, with a sound and an effect.</summary>
public class WaterSlotDropDetector : SlotDropDetector
{
    [Field] private float _changeStateDelay = 0f;
    [Field] private LiquidContainer.Liquid _liquid = LiquidContainer.Liquid.Water;
    [Field] private Node? _reactFX = null;

    public override SlotAcceptResult Accept(MovableObject? movableObject, out Vector3 position, AcceptInfo info)
    {
        var result = base.Accept(movableObject, out position, info);
        if (result == SlotAcceptResult.Accept)
        {
            if (_changeStateDelay <= 0f)
            {
                React(movableObject!);
            }
            else
            {
                StartRoutine(ReactLater(movableObject!));
            }
        }

        return result;
    }

    private IEnumerator ReactLater(MovableObject movableObject)
    {
        yield return new WaitSeconds(_changeStateDelay);
        // The object can be destroyed during the wait, and then there is nothing left to fill.
        if (!movableObject.IsDestroyed)
        {
            React(movableObject);
        }
    }

    private void React(MovableObject movableObject)
    {
        // The part receives the enum member's name as text, "Water" by default, and only its
        // answer of true sets off the effect and the sound.
        if (movableObject.GetComponentInChildren<IReactWithWater>() is { } part && part.OnReactWithWater(_liquid.ToString()))
        {
            this.ShowEffects(_reactFX, null);
            Sound.WaterFill.Play(Transform);
        }
    }
}
