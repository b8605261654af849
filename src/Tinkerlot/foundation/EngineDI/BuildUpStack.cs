using System.Runtime.ExceptionServices;
using Engine.Diagnostics;

namespace EngineDI;

/// <summary>
/// The objects being built up, outermost first. Warns when an object is built up inside its own
/// build-up and defers <see cref="IInitializable.Initialize"/> until the outermost build-up ends.
/// </summary>
public static class BuildUpStack
{
    private static readonly List<Entry> _stack = [];
    private static List<IInitializable> _initializables = [];

    public static void PushObject(object obj)
    {
        _stack.Add(new Entry(obj));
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
        _stack.RemoveAt(_stack.Count - 1);
        if (_stack.Count == 0)
        {
            CallInitialize();
        }
    }

    internal static void AddInitializable(IInitializable obj) => _initializables.Add(obj);

    internal static void CheckCircularDependency()
    {
        var top = _stack[^1].Object;
        for (var i = _stack.Count - 2; i >= 0; i--)
        {
            if (ReferenceEquals(_stack[i].Object, top))
            {
                DumpCircularDependency(i);
            }
        }
    }

    internal static void DumpCircularDependency(int from)
    {
        var chain = _stack.Skip(from).Select(entry =>
            "Type: " + entry.Object.GetType().FullName + ". Property: " + entry.PropertyName);
        Log.Warning("Circular dependency found: ");
        Log.Warning(string.Join(" -> \n", chain));
    }

    internal static Entry Peek() =>
        _stack.Count > 0 ? _stack[^1] : throw new ContainerException("Unexpected state: stack is empty");

    /// <summary>Initialises every queued object in push order; a failure is raised after the whole batch ran.</summary>
    internal static void CallInitialize()
    {
        var batch = _initializables;
        _initializables = [];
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
}
