using BenchmarkDotNet.Attributes;
using Spadework.Engine.Storage;

namespace Spadework.Bench;

/// <summary>
/// The periodic progress save runs on the main thread every few seconds: how long a typical store takes
/// to serialise, and to write atomically with a flush to disk.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class StoredSettingsBench
{
    private string directory = "";
    private StoredSettings settings = StoredSettings.InMemory();

    [GlobalSetup]
    public void Setup()
    {
        directory = Directory.CreateTempSubdirectory("spadework-bench-").FullName;
        settings = StoredSettings.Open(Path.Combine(directory, StoredSettings.FileName));
        for (var i = 0; i < 14; i++)
        {
            settings.SetFloat($"Stat{i}", i * 0.5f);
        }

        for (var i = 0; i < 20; i++)
        {
            settings.SetInt($"Chest_{i}", 1);
        }

        // About 40 placed lamps as JSON.
        settings.SetString("PlacedLamps", string.Concat(Enumerable.Repeat("{\"x\":12.5,\"y\":-3.25,\"z\":40.75},", 40)));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(directory, recursive: true);

    [Benchmark]
    public byte[] Serialize() => settings.Serialize();

    [Benchmark]
    public void SaveToDisk() => settings.Save();
}
