/*
 * Guards against text the UI font cannot draw, by comparing characters with the codepoints
 * UiFontSet loads. One test checks sample texts; the other reads the game's source from disk and
 * checks the string literals it finds. The second needs the source tree above the test binaries,
 * which RepositoryRoot searches for.
 */
using System.Text.RegularExpressions;
using Spadework.Engine.Backend.Ui;

namespace Spadework.Engine.Tests.UI;

/// <summary>A character the UI font was not loaded with shows as "?" on screen.</summary>
public sealed class FontCoverageTests
{
    private static readonly HashSet<int> Loaded = UiFontSet.Codepoints().ToHashSet();

    [Theory]
    [InlineData("13cm → 15cm")]
    [InlineData("Money: ${0}")]
    [InlineData("Cost: $100 · Max Level · Maxed")]
    [InlineData("Sell All ( 45 $ )")]
    [InlineData("Height: -12m")]
    [InlineData("Inventory : 3 / 4")]
    [InlineData("Lamp Placed! “Treasure” — café, über…")]
    public void The_game_texts_use_only_loaded_glyphs(string text) =>
        Assert.All(text.EnumerateRunes(), r => Assert.Contains(r.Value, Loaded));

    [Fact]
    public void Every_string_in_the_game_code_uses_only_loaded_glyphs()
    {
        var root = RepositoryRoot();
        var missing = new List<string>();
        foreach (var file in new[] { "src/Game", "src/App" }.SelectMany(d => Directory.GetFiles(Path.Combine(root, d), "*.cs", SearchOption.AllDirectories)))
        {
            foreach (var line in File.ReadLines(file).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)))
            {
                // A backslash takes the next character with it, so an escaped quote does not end
                // the match.
                foreach (Match m in Regex.Matches(line, @"""(?:[^""\\]|\\.)*"""))
                {
                    var text = Unescape(m.Value[1..^1]);
                    // Values below 32 are control characters, such as the newline that \n becomes,
                    // and need no glyph.
                    foreach (var r in text.EnumerateRunes().Where(r => r.Value >= 32 && !Loaded.Contains(r.Value)))
                    {
                        missing.Add($"{Path.GetFileName(file)}: U+{r.Value:X4} in {m.Value}");
                    }
                }
            }
        }

        Assert.Empty(missing);
    }

    private static string Unescape(string s)
    {
        try
        {
            return Regex.Unescape(s);
        }
        catch (ArgumentException)
        {
            return s;
        }
    }

    /// <summary>
    /// Climbs from the test output folder to the first parent holding the solution file, and throws
    /// if it reaches the drive root without one.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Spadework.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
