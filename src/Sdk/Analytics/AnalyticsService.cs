using Spadework.Engine.Core;
using Spadework.Engine.Logging;

namespace Spadework.Sdk.Analytics;

/// <summary>
/// The analytics SDK as an offline stand-in: it can be started, and says so in the log. It records and sends
/// nothing.
/// </summary>
public static class AnalyticsService
{
    private static readonly HostLocal<object> Started = new();

    /// <summary>Whether the current host's analytics were started.</summary>
    public static bool IsInitialized => Started.Value is not null;

    public static void Initialize()
    {
        Started.Value = true;
        Log.Info("Analytics started (offline stand-in: nothing is recorded or sent)");
    }
}
