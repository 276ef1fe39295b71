namespace Spadework.App.LevelFormat;

/// <summary>A value of a level file with where it was written (1-based line and column), for messages that point at it.</summary>
public sealed class LevelJsonNode(LevelJsonKind kind, int line, int column)
{
    public LevelJsonKind Kind { get; } = kind;

    public int Line { get; } = line;

    public int Column { get; } = column;

    public double Number { get; init; }

    /// <summary>The number as written, to tell 3 from 3.0 for whole-number fields.</summary>
    public string Raw { get; init; } = "";

    public string Text { get; init; } = "";

    /// <summary>An object's fields in file order, each with the place of its name.</summary>
    public List<(string Name, int Line, int Column, LevelJsonNode Value)> Fields { get; } = [];

    public List<LevelJsonNode> Items { get; } = [];

    public LevelJsonNode? Field(string name)
    {
        foreach (var f in Fields)
        {
            if (f.Name == name)
            {
                return f.Value;
            }
        }

        return null;
    }

    public string KindName => Kind switch
    {
        LevelJsonKind.Object => "an object",
        LevelJsonKind.Array => "a list",
        LevelJsonKind.Number => "a number",
        LevelJsonKind.String => "a text",
        LevelJsonKind.True or LevelJsonKind.False => "true or false",
        _ => "null",
    };
}
