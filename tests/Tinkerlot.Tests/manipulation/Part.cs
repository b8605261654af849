/*
 * Serializable component that merely stores its State, non-null from the start, so tests can
 * compare gathered parts and assigned states by reference.
 */
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.State;
using EngineDI.SceneObjectBinding;

namespace Tinkerlot.Tests.Manipulation;

/// <summary>A saved part with a name of its own.</summary>
public sealed class Part : SceneObject, IStateSerializable
{
    public UniqueId UniqueId { get; set; }

    public ObjectState? State { get; set; } = new();
}
