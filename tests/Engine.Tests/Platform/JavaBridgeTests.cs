/*
 * Checks that static calls and constructions on Java classes are routed by class name to a
 * registered handler, and fail with JavaException when none is registered. Registrations are
 * static, so the bridge is reset before and after each test.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class JavaBridgeTests : IDisposable
{
    public JavaBridgeTests() => JavaBridge.Reset();

    public void Dispose() => JavaBridge.Reset();

    [Fact]
    public void ACallReachesTheHandlerOfItsClassWithItsMethodAndArguments()
    {
        var handler = new RecordingHandler();
        JavaBridge.Register("com.example.Tool", handler);
        var activity = JavaObject.Handle("android.app.Activity", new object());

        var answer = new JavaClass("com.example.Tool").CallStatic<bool>("doThing", activity, "text", 7L);

        Assert.True(answer);
        // The handler received one call, with the activity handle passed through as the same
        // argument rather than unwrapped.
        var (method, arguments) = Assert.Single(handler.Calls);
        Assert.Equal("doThing", method);
        Assert.Equal([activity, "text", 7L], arguments);
    }

    [Fact]
    public void AnUnregisteredClassFailsAsABridgeCall()
    {
        Assert.Throws<JavaException>(() => new JavaClass("com.example.Missing").CallStatic("anything"));
        Assert.Throws<JavaException>(() => new JavaObject("com.example.Missing"));
    }

    private sealed class RecordingHandler : IJavaClassHandler
    {
        public List<(string Method, object?[] Arguments)> Calls { get; } = [];

        public object? CallStatic(string method, object?[] arguments)
        {
            Calls.Add((method, arguments));
            // CallStatic<bool> must hand this boxed value back as its answer.
            return true;
        }
    }
}
