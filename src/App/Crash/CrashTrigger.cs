using System.Globalization;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;

namespace Spadework.App.Crash;

/// <summary>
/// A crash on purpose, for the tests of the crash report. Only with --debug: SPADEWORK_DEBUG_CRASH=main:N throws on
/// the main thread at the start of frame N, worker:N on a thread of its own. A player's run ignores the variable.
/// </summary>
public static class CrashTrigger
{
    public const string Variable = "SPADEWORK_DEBUG_CRASH";

    public static void Arm(GameHost host, bool debug)
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        if (!debug)
        {
            Log.Warning($"{Variable} is ignored without --debug");
            return;
        }

        var parts = value.Split(':');
        if (parts.Length != 2 || parts[0] is not ("main" or "worker")
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var at) || at < 1)
        {
            Log.Warning($"{Variable}=\"{value}\" is not main:FRAME or worker:FRAME; no crash is made");
            return;
        }

        var onMain = parts[0] == "main";
        var frames = 0;
        host.FrameStarted += () =>
        {
            if (++frames != at)
            {
                return;
            }

            var message = $"A crash asked for by {Variable} at frame {at}";
            if (onMain)
            {
                throw new InvalidOperationException(message);
            }

            new Thread(() => throw new InvalidOperationException(message)) { Name = "Crash test", IsBackground = true }.Start();
        };
    }
}
