namespace Spadework.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>Where settings, saves and the log live.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The packaged resources folder; the one next to the executable by default.</summary>
    public string? ResourceRoot { get; init; }

    public bool EchoLogToConsole { get; init; } = true;

    public bool LogToFile { get; init; } = true;
}
