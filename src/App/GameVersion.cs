using System.Reflection;

namespace Spadework.App;

/// <summary>The game's version, as the project file sets it.</summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The version alone, e.g. "0.1.0".</summary>
    public static string Number { get; } = Informational.Split('+')[0];

    /// <summary>The version with the commit it was built from, when the build knew it (for crash reports).</summary>
    public static string Full => Informational;
}
