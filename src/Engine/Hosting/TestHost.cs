namespace Spadework.Engine.Hosting;

/// <summary>A headless host and its temporary data folder; disposing removes both.</summary>
public sealed class TestHost(GameHost host, string dataDirectory) : IDisposable
{
    public GameHost Host { get; } = host;

    public string DataDirectory { get; } = dataDirectory;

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
