/*
 * Sorts controller parameters; Bool comes first, so an omitted type means Bool.
 */
namespace Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    Trigger,
}
