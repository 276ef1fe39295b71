namespace Spadework.App.LevelFormat;

/// <summary>A level file that cannot be used: where (file, line, column, field path) and what is wrong.</summary>
public sealed class LevelFileException(string file, int line, int column, string path, string problem)
    : Exception($"{file}:{line}:{column}: {(path.Length > 0 ? path + ": " : "")}{problem}")
{
    public string File { get; } = file;

    public int Line { get; } = line;

    public int Column { get; } = column;

    /// <summary>The field's path, e.g. "chests[2].coins"; empty for the file as a whole.</summary>
    public string FieldPath { get; } = path;

    public string Problem { get; } = problem;
}
