namespace Engine.Core;

/// <summary>
/// Whether a component is a <typeparamref name="T"/>, answered once per component class and then read from a table by
/// the class's id: searches of nodes ask it for every component they pass, and a cast to an interface costs more.
/// </summary>
internal static class ComponentTest<T>
    where T : class
{
    private const byte Unknown = 0;
    private const byte Yes = 1;
    private const byte No = 2;

    // Grown and replaced, never changed in place but for an unknown answer set once: threads that race only ask again.
    private static byte[] _answers = [];

    public static bool Is(Component component)
    {
        var id = component.Type.Id;
        var answers = _answers;
        return (uint)id < (uint)answers.Length && answers[id] != Unknown ? answers[id] == Yes : Learn(component, id);
    }

    private static bool Learn(Component component, int id)
    {
        var yes = component is T;
        var answers = _answers;
        if (id >= answers.Length)
        {
            var grown = new byte[Math.Max(id + 1, answers.Length * 2)];
            answers.CopyTo(grown, 0);
            answers = grown;
        }

        answers[id] = yes ? Yes : No;
        _answers = answers;
        return yes;
    }
}
