/*
 * Holds one line as Logger keeps it, without tag or time.
 */
namespace Spadework.Engine.Logging;

public readonly record struct LogEntry(LogLevel Level, string Message);
