using System.Collections.Concurrent;

namespace Tinkerlot.Tests.Scenarios;

/// <summary>
/// Runs cases side by side, each as a fresh start of the game: in a flow of its own, so that no case sees another's
/// world or host services. The failures come back in case order.
/// </summary>
public static class Isolated
{
    /// <summary>Runs the cases on a few workers, a quarter of the processors at most, so that the rest of the suite goes on beside them.</summary>
    public static List<string> Run(int count, Func<int, string?> runCase)
    {
        var failures = new ConcurrentDictionary<int, string>();
        var workers = Math.Min(count, Math.Clamp(Environment.ProcessorCount / 4, 2, 4));
        var next = -1;
        var threads = new List<Task>();
        for (var worker = 0; worker < workers; worker++)
        {
            using (ExecutionContext.SuppressFlow())
            {
                threads.Add(Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning));
            }
        }

        Task.WaitAll(threads);
        return [.. failures.OrderBy(f => f.Key).Select(f => f.Value)];

        void Work()
        {
            for (var index = Interlocked.Increment(ref next); index < count; index = Interlocked.Increment(ref next))
            {
                var failure = InFreshFlow(() => runCase(index));
                if (failure != null)
                {
                    failures[index] = failure;
                }
            }
        }
    }

    private static string? InFreshFlow(Func<string?> run)
    {
        Task<string?> task;
        using (ExecutionContext.SuppressFlow())
        {
            task = Task.Run(() =>
            {
                try
                {
                    return run();
                }
                catch (Exception exception)
                {
                    return exception.ToString();
                }
            });
        }

        return task.GetAwaiter().GetResult();
    }
}
