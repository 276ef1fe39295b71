/*
 * Sets how Logger treats a line: only Info escapes repeat limiting.
 */
namespace Spadework.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
