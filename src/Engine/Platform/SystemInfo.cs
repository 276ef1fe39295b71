using System.Net.NetworkInformation;

namespace Spadework.Engine.Platform;

/// <summary>Facts about the machine; tests may override them.</summary>
public sealed class SystemInfo
{
    private int? memoryOverride;
    private bool? reachableOverride;

    /// <summary>The graphics the window draws with (the GL renderer and version), for crash reports.</summary>
    public string Renderer { get; set; } = "none (no window)";

    /// <summary>Physical memory in MB.</summary>
    public int SystemMemorySize
    {
        get => memoryOverride ?? ReadMemoryMb();
        set => memoryOverride = value;
    }

    /// <summary>True when any network interface other than loopback is up.</summary>
    public bool InternetReachable
    {
        get => reachableOverride ?? CheckReachable();
        set => reachableOverride = value;
    }

    private static int ReadMemoryMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
                    return (int)(kb / 1024);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }

        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    private static bool CheckReachable()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback);
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
