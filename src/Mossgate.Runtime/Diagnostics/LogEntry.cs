/*
 * Carries one immutable log record, compared by value: level, text and time.
 */
namespace Mossgate.Runtime.Diagnostics;

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);
