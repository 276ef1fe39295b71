namespace Spadework.Engine.Hosting;

/// <summary>Creates hosts without a window, each with its own data folder, for tests and tools.</summary>
public static class HeadlessHost
{
    /// <summary>A host on a fresh temporary data folder (deleted by <see cref="Dispose"/> of the result).</summary>
    public static TestHost Create(string? resourceRoot = null, bool echoLog = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), "spadework-test-" + Guid.NewGuid().ToString("N"));
        return new TestHost(new GameHost(new HostOptions { DataDirectory = dir, ResourceRoot = resourceRoot, EchoLogToConsole = echoLog }), dir);
    }

    /// <summary>A host on an existing data folder (to test what a restart sees).</summary>
    public static GameHost Open(string dataDirectory, string? resourceRoot = null, bool echoLog = false) =>
        new(new HostOptions { DataDirectory = dataDirectory, ResourceRoot = resourceRoot, EchoLogToConsole = echoLog });
}
