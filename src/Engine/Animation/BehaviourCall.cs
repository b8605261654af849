/*
 * Distinguishes behaviour calls for a state's entry, update and exit.
 */
namespace Engine.Animation;

internal enum BehaviourCall
{
    Enter,
    Update,
    Exit,
}
