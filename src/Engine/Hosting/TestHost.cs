namespace Spadework.Engine.Hosting;

/// <summary>A headless host and its temporary data folder; disposing removes both.</summary>
public sealed class TestHost(GameHost host, string dataDirectory) : IDisposable
{
    public GameHost Host { get; } = host;

    public string DataDirectory { get; } = dataDirectory;

    /// <summary>Wall-clock limit for <see cref="RunFramesUntil"/>: generous, so a busy machine never trips it.</summary>
    public static readonly TimeSpan DefaultWaitLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Steps frames of <paramref name="deltaSeconds"/> until <paramref name="condition"/> holds, for work that lands
    /// from another thread. Fails with a message naming <paramref name="what"/> only after a wall-clock limit, never
    /// after a count of frames, so a loaded machine is slower but not red.
    /// </summary>
    public void RunFramesUntil(Func<bool> condition, string what, float deltaSeconds = 0.02f, TimeSpan? limit = null)
    {
        var deadline = DateTime.UtcNow + (limit ?? DefaultWaitLimit);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Still waiting after {(limit ?? DefaultWaitLimit).TotalSeconds:0} s for {what}");
            }
            Host.RunFrame(deltaSeconds);
            // Hand the core to the workers instead of spinning frames while they run.
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
