/*
 * A condition passed as a delegate, answering true or false without arguments.
 */
namespace Kelp.Generic.Routines;

public delegate bool Predicate();
