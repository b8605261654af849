using System.Runtime.ExceptionServices;
using Engine.Core;
using Engine.Diagnostics;

namespace EngineDI;

/// <summary>
/// The objects being built up, outermost first. Warns when an object is built up inside its own
/// build-up and defers <see cref="IInitializable.Initialize"/> until the outermost build-up ends.
/// Each world has its own.
/// </summary>
public static class BuildUpStack
{
    private static List<Entry> Stack => World.Current.Local<State>().Stack;

    public static void PushObject(object obj)
    {
        var state = World.Current.Local<State>();
        state.Stack.Add(new Entry(obj));
        CheckCircularDependency(state.Stack);
        if (obj is IInitializable initializable)
        {
            state.Initializables.Add(initializable);
        }
    }

    public static void SetPropertyName(string name) => Peek().PropertyName = name;

    /// <summary>Removes the top entry; when the stack empties, initialises the queued objects.</summary>
    public static void Pop()
    {
        var state = World.Current.Local<State>();
        var stack = state.Stack;
        Peek(stack);
        stack.RemoveAt(stack.Count - 1);
        if (stack.Count == 0 && state.Initializables.Count > 0)
        {
            CallInitialize(state);
        }
    }

    private static Entry Peek() => Peek(Stack);

    private static Entry Peek(List<Entry> stack) =>
        stack.Count > 0 ? stack[^1] : throw new ContainerException("Unexpected state: stack is empty");

    private static void CheckCircularDependency(List<Entry> stack)
    {
        var top = stack[^1].Object;
        for (var i = stack.Count - 2; i >= 0; i--)
        {
            if (ReferenceEquals(stack[i].Object, top))
            {
                DumpCircularDependency(stack, i);
            }
        }
    }

    private static void DumpCircularDependency(List<Entry> stack, int from)
    {
        var chain = stack.Skip(from).Select(entry =>
            "Type: " + entry.Object.GetType().FullName + ". Property: " + entry.PropertyName);
        Log.Warning("Circular dependency found: ");
        Log.Warning(string.Join(" -> \n", chain));
    }

    /// <summary>Initialises every queued object in push order; a failure is raised after the whole batch ran.</summary>
    private static void CallInitialize(State state)
    {
        var batch = state.Initializables;
        state.Initializables = [];
        ExceptionDispatchInfo? firstFailure = null;
        foreach (var initializable in batch)
        {
            try
            {
                initializable.Initialize();
            }
            catch (Exception e)
            {
                firstFailure ??= ExceptionDispatchInfo.Capture(e);
            }
        }

        firstFailure?.Throw();
    }

    internal sealed class Entry
    {
        public Entry(object obj)
        {
            Object = obj;
        }

        public object Object { get; }

        public string? PropertyName { get; set; }
    }

    private sealed class State
    {
        public List<Entry> Stack { get; } = [];

        public List<IInitializable> Initializables { get; set; } = [];
    }
}
