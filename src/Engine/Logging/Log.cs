using Spadework.Engine.Hosting;

namespace Spadework.Engine.Logging;

/// <summary>The log of the running host; lines go to the console when no host runs.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        if (GameHost.Current is { } host)
        {
            host.Logger.Write(level, message);
        }
        else
        {
            Console.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
        }
    }
}
