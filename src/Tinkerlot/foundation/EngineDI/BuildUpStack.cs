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
        Stack.Add(new Entry(obj));
        CheckCircularDependency();
        if (obj is IInitializable initializable)
        {
            AddInitializable(initializable);
        }
    }

    public static void SetPropertyName(string name) => Peek().PropertyName = name;

    /// <summary>Removes the top entry; when the stack empties, initialises the queued objects.</summary>
    public static void Pop()
    {
        Peek();
        Stack.RemoveAt(Stack.Count - 1);
        if (Stack.Count == 0)
        {
            CallInitialize();
        }
    }

    internal static void AddInitializable(IInitializable obj) => World.Current.Local<State>().Initializables.Add(obj);

    internal static void CheckCircularDependency()
    {
        var top = Stack[^1].Object;
        for (var i = Stack.Count - 2; i >= 0; i--)
        {
            if (ReferenceEquals(Stack[i].Object, top))
            {
                DumpCircularDependency(i);
            }
        }
    }

    internal static void DumpCircularDependency(int from)
    {
        var chain = Stack.Skip(from).Select(entry =>
            "Type: " + entry.Object.GetType().FullName + ". Property: " + entry.PropertyName);
        Log.Warning("Circular dependency found: ");
        Log.Warning(string.Join(" -> \n", chain));
    }

    internal static Entry Peek() =>
        Stack.Count > 0 ? Stack[^1] : throw new ContainerException("Unexpected state: stack is empty");

    /// <summary>Initialises every queued object in push order; a failure is raised after the whole batch ran.</summary>
    internal static void CallInitialize()
    {
        var state = World.Current.Local<State>();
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
