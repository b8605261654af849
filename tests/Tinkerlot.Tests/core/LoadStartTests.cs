/*
 * Checks how the start message reaches the parts of a location. The first test puts recording
 * Starter components on two slots, sends the message through DataAcceptor and compares the order
 * in which they ran. The second searches the game assembly by reflection for components that have
 * a ManualStart method but do not implement ILoadStart.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Kelp.Tinkerlot.State;
using Tinkerlot.Tests.Foundation.Support;

namespace Tinkerlot.Tests.Core;

public sealed class LoadStartTests : GameFixture
{
    [Fact]
    public void Every_part_of_a_slots_node_starts_in_the_nodes_order_and_one_that_throws_is_logged_while_the_rest_start()
    {
        var started = new List<string>();
        var first = Slot("First", Vector3.Zero);
        // The failing part comes first on its node, so both the next part of the same node and the
        // part on the other slot have to start after the exception.
        first.Node.AddComponent<Starter>().Init("first a", started, fails: true);
        first.Node.AddComponent<Starter>().Init("first b", started);
        var second = Slot("Second", Vector3.One);
        second.Node.AddComponent<Starter>().Init("second", started);
        using var log = new LogCapture();

        DataAcceptor.SendStartMessage();

        Assert.Equal(["first a", "first b", "second"], started);
        Assert.Single(log.Exceptions, message => message.Contains("first a fails", StringComparison.Ordinal));
    }

    /// <summary>
    /// A component that merely has a method of the right name compiles without complaint but cannot
    /// be called through ILoadStart. Non-public methods are searched too, and the failure output
    /// lists the full names of the types concerned.
    /// </summary>
    [Fact]
    public void Every_game_part_with_a_manual_start_receives_the_start_message()
    {
        var missed = typeof(ILoadStart).Assembly.GetTypes()
            .Where(type => typeof(Component).IsAssignableFrom(type) && !typeof(ILoadStart).IsAssignableFrom(type))
            .Where(type => type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Any(method => method.Name == nameof(ILoadStart.ManualStart)))
            .Select(type => type.FullName)
            .ToList();

        Assert.Empty(missed);
    }

    private sealed class Starter : Component, ILoadStart
    {
        private string _name = "";
        private List<string> _started = [];
        private bool _fails;

        public void Init(string name, List<string> started, bool fails = false) => (_name, _started, _fails) = (name, started, fails);

        public void ManualStart()
        {
            // Recorded before the throw, so a failing part still appears in the order list.
            _started.Add(_name);
            if (_fails)
            {
                throw new InvalidOperationException(_name + " fails");
            }
        }
    }
}
