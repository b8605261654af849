/*
 * Classes a log message; Log prints the name and sends only Info to standard output.
 */
namespace Engine.Diagnostics;

public enum LogType
{
    Info,
    Warning,
    Error,
    Exception,
}
