/*
 * Takes a level from file to checked definition. Load reads the bytes and hands them to Parse,
 * which builds the nodes, binds them to a LevelDefinition and runs the checks that span fields.
 * Parse can also be called directly with bytes, the file name then serving only for messages.
 */
namespace Spadework.App.LevelFormat;

/// <summary>Reads and checks a level file. Any fault is a <see cref="LevelFileException"/> naming where it is.</summary>
public static class LevelLoader
{
    public const string Extension = ".level.json";

    public static LevelDefinition Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new LevelFileException(path, 1, 1, "", "no such file");
            }

            // Tested before reading, so an oversized file is never loaded into memory; the reader
            // tests again for callers of Parse.
            if (info.Length > LevelJsonReader.MaxBytes)
            {
                throw new LevelFileException(path, 1, 1, "", $"the file is {info.Length} bytes, more than a level may be ({LevelJsonReader.MaxBytes})");
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The two exceptions thrown above pass the filter untouched, as LevelFileException
            // derives directly from Exception.
            throw new LevelFileException(path, 1, 1, "", "cannot be read: " + e.Message);
        }

        return Parse(bytes, path);
    }

    public static LevelDefinition Parse(ReadOnlySpan<byte> bytes, string file)
    {
        var root = LevelJsonReader.Parse(bytes, file);
        var binder = new LevelBinder(file);
        var level = binder.Bind<LevelDefinition>(root);
        // Must follow binding and use the same binder, which knows the node behind each bound
        // object.
        LevelChecks.Run(level, binder);
        return level;
    }
}
