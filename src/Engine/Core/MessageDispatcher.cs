using System.Collections.Concurrent;
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>Calls a component method by name, as scenes and animation events do.</summary>
internal static class MessageDispatcher
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool Send(Component component, string method, object? argument)
    {
        foreach (var candidate in Candidates(component.GetType(), method))
        {
            var parameters = candidate.GetParameters();
            if (parameters.Length == 0 || Accepts(parameters[0].ParameterType, argument))
            {
                Invoke(component, candidate, parameters.Length == 0 ? [] : [argument]);
                return true;
            }
        }

        return false;
    }

    private static MethodInfo[] Candidates(Type type, string method) =>
        Cache.GetOrAdd((type, method), static key => key.Item1.GetMethods(Instance)
            .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters)
            .OrderByDescending(m => m.GetParameters().Length)
            .ToArray());

    private static bool Accepts(Type parameter, object? argument) =>
        argument == null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null : parameter.IsInstanceOfType(argument);

    private static void Invoke(Component component, MethodInfo method, object?[] arguments)
    {
        try
        {
            method.Invoke(component, arguments);
        }
        catch (TargetInvocationException exception)
        {
            Log.Exception(exception.InnerException ?? exception);
        }
    }
}
