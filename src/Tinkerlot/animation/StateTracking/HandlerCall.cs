using Engine.Diagnostics;

namespace Kelp.Engine.AnimationUtils;

/// <summary>Runs one state handler; a handler that throws is logged and the others still run.</summary>
internal static class HandlerCall
{
    public static void Run(Action handler, AnimatorState state)
    {
        try
        {
            handler();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "A handler of animator state \"" + state.FullPath + "\"");
        }
    }
}
