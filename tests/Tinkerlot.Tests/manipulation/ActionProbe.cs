/*
 * Counts calls to OnAccepted and OnReleased in public fields, so a test can read how often each
 * action reached its node.
 */
using Kelp.Tinkerlot;
using Kelp.Tinkerlot.Config;
using Kelp.Tinkerlot.Manipulation.Controllers;
using Kelp.Tinkerlot.Manipulation.Drop;
using Kelp.Tinkerlot.Manipulation.Generators;
using Kelp.Tinkerlot.State;
using EngineDI.SceneObjectBinding;

namespace Tinkerlot.Tests.Manipulation;

public sealed class ActionProbe : Engine.Core.Component
{
    public int Accepted;
    public int Released;

    public void OnAccepted() => Accepted++;

    public void OnReleased() => Released++;
}
