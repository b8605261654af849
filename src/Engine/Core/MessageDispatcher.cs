using System.Collections.Concurrent;
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Calls a component method by name, as scenes and animation events do.</summary>
internal static class MessageDispatcher
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), Candidate[]> Cache = new();

    public static bool Send(Component component, string method, object? argument)
    {
        foreach (var candidate in Candidates(component.GetType(), method))
        {
            if (candidate.Parameter == null || Accepts(candidate.Parameter, argument))
            {
                Invoke(component, candidate, argument);
                return true;
            }
        }

        return false;
    }

    /// <summary>The methods of that name taking at most one parameter, those with one first, each with its parameter's type read once.</summary>
    private static Candidate[] Candidates(Type type, string method) =>
        Cache.GetOrAdd((type, method), static key => key.Item1.GetMethods(Instance)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
            .Select(m => new Candidate(m, m.GetParameters() is [var only] ? only.ParameterType : null))
            .OrderByDescending(c => c.Parameter != null)
            .ToArray());

    private static bool Accepts(Type parameter, object? argument) =>
        argument == null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null : parameter.IsInstanceOfType(argument);

    /// <summary>Calls through the candidate's invoker, which takes the argument without an array; what the method throws is logged.</summary>
    private static void Invoke(Component component, Candidate candidate, object? argument)
    {
        try
        {
            if (candidate.Parameter == null)
            {
                candidate.Invoker.Invoke(component);
            }
            else
            {
                candidate.Invoker.Invoke(component, argument);
            }
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }

    private sealed record Candidate(MethodInfo Method, Type? Parameter)
    {
        public MethodInvoker Invoker { get; } = MethodInvoker.Create(Method);
    }
}
