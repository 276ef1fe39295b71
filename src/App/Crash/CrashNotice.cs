using Spadework.Engine.Core;
using Spadework.Game.UI;

namespace Spadework.App.Crash;

/// <summary>When the last run crashed, the first game scene of this run says once, in a window, where its report is.</summary>
public sealed class CrashNotice : Component
{
    public const string Title = "The last game crashed";

    private static readonly HostLocal<string> Pending = new();

    /// <summary>The report to tell of (the program found it at start).</summary>
    public static void Tell(string report) => Pending.Value = report;

    public static void Build(Scene scene)
    {
        if (Pending.Value is not null)
        {
            scene.CreateObject("Crash Notice").AddComponent<CrashNotice>();
        }
    }

    protected override void Start()
    {
        if (Pending.Value is { } report)
        {
            Pending.Value = null;
            IndicationMessageSystem.ShowModalMessage(Title,
                $"Sorry! A report of what happened, {Path.GetFileName(report)}, is in the data folder:\n{Path.GetDirectoryName(report)}", "OK", null);
        }
    }
}
