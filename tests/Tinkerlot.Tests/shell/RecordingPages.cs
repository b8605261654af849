using Engine.Platform;

namespace Tinkerlot.Tests.Shell;

/// <summary>The Android side's native web page, keeping the addresses it was asked to open.</summary>
internal sealed class RecordingPages : IJavaClassHandler
{
    public List<string> Opened { get; } = [];

    public object? CallStatic(string method, object?[] arguments)
    {
        Assert.Equal("openWebPage", method);
        Opened.Add((string)arguments.Single()!);
        return null;
    }
}
