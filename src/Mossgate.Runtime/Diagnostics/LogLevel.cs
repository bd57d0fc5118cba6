/*
 * Grades log entries by rising severity; Info is 0, the default.
 */
namespace Mossgate.Runtime.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
