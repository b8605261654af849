/*
 * Checks a condition at run time and, when it fails, throws an exception carrying the caller's
 * source position.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Kelp.Generic;

public static class Assert
{
    /// <summary>Throws "ASSERT[ : message] (at file:line)" naming the caller when the condition is false.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Is(bool condition, string? message)
    {
        if (condition)
        {
            return;
        }

        var text = "ASSERT";
        if (!string.IsNullOrEmpty(message))
        {
            text += " : " + message;
        }

        // Skipping one frame passes over this method, which NoInlining keeps on the stack; without
        // debug symbols the file name is empty and the line is 0.
        var caller = new StackTrace(1, true).GetFrame(0);
        text += " (at " + caller?.GetFileName() + ":" + (caller?.GetFileLineNumber() ?? 0) + ")";
        throw new Exception(text);
    }
}
