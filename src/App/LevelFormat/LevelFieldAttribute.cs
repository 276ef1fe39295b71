namespace Spadework.App.LevelFormat;

/// <summary>
/// What a field of the level file means and which values it takes. The loader checks these and the
/// schema beside the level files is written from them, so the two cannot drift apart.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class LevelFieldAttribute(string description) : Attribute
{
    public string Description { get; } = description;

    /// <summary>Smallest allowed number (each component of a vector).</summary>
    public double Min { get; init; } = double.NaN;

    /// <summary>Largest allowed number (each component of a vector).</summary>
    public double Max { get; init; } = double.NaN;

    public bool Required { get; init; }

    /// <summary>Most entries of a list, or characters of a text.</summary>
    public int MaxCount { get; init; } = -1;

    /// <summary>A regular expression a text must match as a whole.</summary>
    public string? Pattern { get; init; }
}
