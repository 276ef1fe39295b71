namespace Spadework.Reliability;

/// <summary>
/// The dotnet host that runs the game's and this tool's assemblies in child processes. Under `dotnet run` this tool
/// is started through its own launcher, so the running process is not dotnet and cannot run a dll.
/// </summary>
internal static class Dotnet
{
    public static string Host
    {
        get
        {
            var self = Environment.ProcessPath;
            if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            {
                return self;
            }

            var fromCli = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            return !string.IsNullOrEmpty(fromCli) && File.Exists(fromCli) ? fromCli : "dotnet";
        }
    }
}
