using System.Globalization;

namespace Spadework.Reliability;

/// <summary>A summary table printed in Markdown, so it can be pasted into the README as it is.</summary>
internal sealed class Table(params string[] columns)
{
    private readonly List<string[]> rows = new();

    public void Add(params object[] cells) =>
        rows.Add(cells.Select(c => c switch
        {
            double d => d.ToString("0.##", CultureInfo.InvariantCulture),
            float f => f.ToString("0.##", CultureInfo.InvariantCulture),
            _ => Convert.ToString(c, CultureInfo.InvariantCulture) ?? "",
        }).ToArray());

    public void Print(TextWriter to)
    {
        to.WriteLine("| " + string.Join(" | ", columns) + " |");
        to.WriteLine("|" + string.Concat(columns.Select(_ => "---|")));
        foreach (var row in rows)
        {
            to.WriteLine("| " + string.Join(" | ", row) + " |");
        }
    }
}
