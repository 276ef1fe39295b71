using Spadework.Engine.Hosting;
using Spadework.Engine.Storage;

namespace Spadework.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = DataPaths.Resolve(args.SkipWhile(a => a != "--data-dir").Skip(1).FirstOrDefault());
        using var host = new GameHost(new HostOptions { DataDirectory = dataDir });
        host.Scenes.LoadNow("Empty", _ => { });
        host.RunFrames(10, 0.02f);
        host.Quit();
        return 0;
    }
}
