using System.Globalization;
using Spadework.Engine.Storage;

namespace Spadework.SettingsCrashProbe;

/// <summary>
/// Saves the stored settings at the given path over and over until it is killed, printing "saved N" after
/// each save. The crash test kills it mid-loop and checks that the file left behind still reads.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SettingsCrashProbe <settings file>");
            return 2;
        }

        var settings = StoredSettings.Open(args[0]);
        var round = settings.GetInt("Counter");
        while (true)
        {
            round++;
            // A large value makes each write take long enough to be cut off part way.
            var blob = new string((char)('a' + (round % 26)), 256 * 1024 + round % 1000);
            settings.SetInt("Counter", round);
            settings.SetString("Blob", blob);
            settings.SetInt("BlobLength", blob.Length);
            settings.SetFloat("Half", round / 2f);
            settings.Save();
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {round}"));
            Console.Out.Flush();
        }
    }
}
