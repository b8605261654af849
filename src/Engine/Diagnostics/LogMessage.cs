namespace Engine.Diagnostics;

/// <summary>One logged message; <see cref="StackTrace"/> is empty when none was taken.</summary>
public readonly record struct LogMessage(string Message, string StackTrace, LogType Type);
