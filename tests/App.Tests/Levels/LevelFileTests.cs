/*
 * Holds the level loader and the shipped schema to one verdict. Most tests turn a level text into
 * UTF-8 bytes, hand it to LevelLoader.Parse and check either the loaded values or the line,
 * column, field path and problem of the LevelFileException. Where the schema has a say, the same
 * text also goes through SchemaChecker.FirstFault, which gives null for a text that keeps to it.
 * The bad levels are edits of the shipped crater level held in a static field, so rewording that
 * level can break their search texts. Two further tests check the format itself: its written
 * schema and its number ranges.
 */
using System.Text;
using Json.Schema;
using Spadework.App.LevelFormat;

namespace Spadework.App.Tests.Levels;

/// <summary>Good and bad level files through the game's loader and through the shipped schema: both must say the same.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// Static fields are set in the order they are written, so this one must stay above the two
    /// that read from it.
    /// </summary>
    private static readonly string LevelsFolder = Path.Combine(AppContext.BaseDirectory, "Resources", "Levels");
    /// <summary>
    /// Kept as text, not as a loaded level, so that a test can swap one piece and still know which
    /// line it stood on.
    /// </summary>
    private static readonly string Crater = File.ReadAllText(Path.Combine(LevelsFolder, "crater.level.json"));
    private static readonly JsonSchema Schema = SchemaChecker.Load(Path.Combine(LevelsFolder, LevelSchema.FileName));

    /// <summary>
    /// One fault each, made by replacing a piece of the shipped first level: where the loader must point, what it
    /// must say, and whether the schema sees it too (checks across fields, such as "inside the terrain", only the
    /// loader can make; an editor shows the rest as it is typed).
    /// </summary>
    public static TheoryData<string, string, string, int, string, string, bool> BadFiles => new()
    {
        { "misspelt field", "\"coins\": 150", "\"coinz\": 150", 0, "chests[1].coinz", "unknown field 'coinz' — did you mean 'coins'?", true },
        { "unknown field", "\"name\": \"Crater\",", "\"name\": \"Crater\", \"weather\": 1,", 0, "weather", "unknown field 'weather' (known:", true },
        { "text for a number", "\"coins\": 150", "\"coins\": \"150\"", 0, "chests[1].coins", "expected a number", true },
        { "fraction for a whole number", "\"coins\": 150", "\"coins\": 150.5", 0, "chests[1].coins", "expected a whole number", true },
        { "number out of range", "\"coins\": 150", "\"coins\": -5", 0, "chests[1].coins", "-5 is out of range (1 to 1000000)", true },
        { "vector part out of range", "\"at\": [-12, -4, 4]", "\"at\": [-12, -4000, 4]", 0, "chests[1].at[1]", "out of range", true },
        { "vector too short", "\"at\": [-12, -4, 4]", "\"at\": [-12, -4]", 0, "chests[1].at", "expected [x, y, z]", true },
        { "missing field", "{ \"at\": [-12, -4, 4], \"coins\": 150 }", "{ \"at\": [-12, -4, 4] }", 0, "chests[1]", "missing field 'coins'", true },
        { "object for a list", "\"crates\": [", "\"crates\": {}, \"x\": [", 0, "crates", "expected a list", true },
        { "unknown hazard kind", "\"kind\": \"spikes\"", "\"kind\": \"acid\"", 0, "hazards[1].kind", "expected one of: lava, spikes", true },
        { "two shapes in one carve", "{ \"sphere\": { \"at\": [-3.4, -10.2, 22.5], \"radius\": 1.3 } }", "{ \"sphere\": { \"at\": [-3.4, -10.2, 22.5], \"radius\": 1.3 }, \"shaft\": { \"top\": [0, 0, 0], \"depth\": 2 } }", 0, "carves[3]", "a carve is exactly one of", true },
        { "empty carve", "{ \"sphere\": { \"at\": [-3.4, -10.2, 22.5], \"radius\": 1.3 } }", "{ }", 0, "carves[3]", "a carve is exactly one of", true },
        { "text too long", "\"name\": \"Crater\"", "\"name\": \"" + new string('x', 41) + "\"", 0, "name", "more than 40", true },
        { "ore folder leaving Resources", "\"ores\": \"Ores\"", "\"ores\": \"../Ores\"", 0, "ores", "is not a folder name", true },
        { "wave with no factors", "{ \"amplitude\": 1.2, \"factors\": [{ \"fn\": \"sin\", \"x\": 0.31, \"z\": 0.17 }] }", "{ \"amplitude\": 1.2, \"factors\": [] }", 0, "terrain.hills.waves[1].factors", "expected at least one entry", true },
        { "chest outside the terrain", "\"at\": [-12, -4, 4]", "\"at\": [-120, -4, 4]", 0, "chests[1].at", "lies outside the terrain", false },
        { "chest below the voxel volume", "\"at\": [-12, -4, 4]", "\"at\": [-12, -29, 4]", 0, "chests[1].at", "lies outside the terrain", false },
        { "station beyond the edge", "\"at\": [0, 0, -6],\n    \"counter\"", "\"at\": [0, 0, 45],\n    \"counter\"", 1, "tradingPost.counter", "lies outside the terrain", false },
        { "voxels short of the terrain", "\"chunksX\": 13", "\"chunksX\": 12", 0, "terrain.voxel.origin", "does not cover the terrain", false },
        { "mesh too fine", "\"halfSize\": 50", "\"halfSize\": 200", 1, "terrain.spacing", "cells along a side", false },
        { "a prop named as the player", "\"name\": \"Crate\"", "\"name\": \"Player\"", 0, "props[0].name", "cannot name a prop", false },
        { "blend inside the dig site", "\"blendTo\": 38", "\"blendTo\": 10", 0, "terrain.digSite.blendTo", "must be larger than radius", false },
        { "carves making too many spheres", "\"carves\": [", "\"carves\": [\n" + string.Concat(Enumerable.Repeat("    { \"chamber\": { \"floor\": [0, -10, 0], \"halfWidth\": 12, \"spacing\": 0.25 } },\n", 3)), 3, "carves[2]", "more than 20000 spheres", false },
    };

    /// <summary>
    /// Each row is one edit of the crater text. The loader must refuse it at the expected line, and
    /// the schema must then agree or stay silent, as the row's last value says.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_is_refused_where_its_fault_is(string what, string from, string to, int linesAfter, string path, string message, bool schemaSees)
    {
        // Comes first because a piece that is no longer in the crater level would make IndexOf
        // give -1 and the slice below throw, hiding the real cause.
        Assert.Contains(from, Crater);
        // The newlines before the first match, plus one, give its line, and linesAfter moves on
        // from there. The three chambers put in after "carves": [ stand on lines of their own, so
        // the fault at carves[2] is expected 3 lines below the match.
        var line = Crater[..Crater.IndexOf(from, StringComparison.Ordinal)].Count(c => c == '\n') + 1 + linesAfter;
        // Replace changes every match while the line is counted to the first one, so a row's
        // search text should be long enough to occur once.
        var text = Crater.Replace(from, to, StringComparison.Ordinal);
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Encoding.UTF8.GetBytes(text), "bad.level.json"));
        Assert.True(e.Line == line, $"{what}: line {e.Line}, not {line}: {e.Message}");
        // Only the start has to match, so a row expecting "tradingPost.counter" also passes when
        // the loader names a field inside the counter.
        Assert.True(e.FieldPath.StartsWith(path, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.Contains(message, e.Problem);
        // The message must open with file, line, column and field path in this form, built here
        // from the exception's own values so that the two cannot drift apart.
        Assert.StartsWith($"bad.level.json:{e.Line}:{e.Column}: {e.FieldPath}", e.Message);

        // The schema judges the very text the loader refused. Its answer has three forms: null for
        // no fault, "" for a fault without a field path, or the path of the deepest fault.
        var fault = SchemaChecker.FirstFault(Schema, text);
        // The length check matters because each path starts with "", so without it a fault without
        // a place would pass as agreement. For "coinz" the loader says "chests[1].coinz", and a
        // schema answer of "chests[1]" is accepted too.
        if (schemaSees)
        {
            // The schema points at the same value, or (for a field it does not know) at the object holding it.
            Assert.True(fault is { Length: > 0 } && e.FieldPath.StartsWith(fault, StringComparison.Ordinal), $"{what}: the schema says {fault ?? "all is well"}, the loader {e.FieldPath}");
        }
        else
        {
            // These rules compare several fields, so the schema has to accept the text. If it
            // starts to see such a fault, the row's last value must change.
            Assert.Null(fault);
        }
    }

    /// <summary>
    /// Lines and columns count from 1. In "a value twice" the second "name" opens at column 16, and
    /// that is the place expected, not the first. The nested case is expected at its 25th bracket
    /// rather than at column 1, where a plain list is refused, so depth has to be caught before the
    /// kind of the outermost value.
    /// </summary>
    public static TheoryData<string, string, int, int> BrokenJson => new()
    {
        { "a missing comma", "{\n  \"name\": \"A\"\n  \"ores\": \"Ores\"\n}", 3, 3 },
        { "nothing", "", 1, 1 },
        { "a list, not an object", "[1, 2]", 1, 1 },
        { "a value twice", "{ \"name\": \"A\", \"name\": \"B\" }", 1, 16 },
        { "nested past the limit", new string('[', 100) + new string(']', 100), 1, 25 },
    };

    [Theory]
    [MemberData(nameof(BrokenJson))]
    public void A_file_that_is_no_level_object_is_refused_with_its_line_and_column(string what, string text, int line, int column)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Encoding.UTF8.GetBytes(text), "x.level.json"));
        // Line and column are compared as a pair, and the loader's message is shown on failure
        // because it tells which fault was found instead.
        Assert.True((e.Line, e.Column) == (line, column), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_file_saved_half_way_is_refused_where_it_ends()
    {
        // The cut falls at half the character count, wherever that lands, so the test cannot know
        // which token is broken.
        var half = Crater[..(Crater.Length / 2)];
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(Encoding.UTF8.GetBytes(half), "x.level.json"));
        var lines = half.Split('\n');
        // Splitting at newlines gives as many pieces as the cut text has lines, so the count is
        // the number of the last line.
        Assert.Equal(lines.Length, e.Line);
        // The column is only bounded, from the start of the last line to just past its last
        // character, as the cut may fall inside a token.
        Assert.InRange(e.Column, 1, lines[^1].Length + 1);
        Assert.Contains("not valid JSON", e.Problem);
    }

    [Fact]
    public void A_text_that_is_not_UTF8_is_refused_where_it_stands()
    {
        byte[] bytes = [.. Encoding.UTF8.GetBytes("{\n  \"name\": \""), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\" }")];
        var e = Assert.Throws<LevelFileException>(() => LevelLoader.Parse(bytes, "x.level.json"));
        Assert.Equal((2, 11), (e.Line, e.Column));
        Assert.Contains("not valid UTF-8", e.Problem);
    }

    [Fact]
    public void Every_shipped_level_loads_and_keeps_to_the_schema()
    {
        var files = Directory.GetFiles(LevelsFolder, "*" + LevelLoader.Extension);
        // Also keeps the loop below from passing without checking anything when the folder holds
        // no levels.
        Assert.Contains(files, f => Path.GetFileName(f) == PlayedLevel.DefaultFileName);
        foreach (var file in files)
        {
            var level = LevelLoader.Load(file);
            Assert.False(string.IsNullOrWhiteSpace(level.Name), file);
            Assert.Null(SchemaChecker.FirstFault(Schema, File.ReadAllText(file)));
        }
    }

    /// <summary>
    /// Compares the whole text, so a difference in spacing or line ends fails as well as one in the
    /// rules.
    /// </summary>
    [Fact]
    public void The_shipped_schema_is_the_one_the_loader_checks_by()
    {
        var written = LevelSchema.Write();
        var shipped = File.ReadAllText(Path.Combine(LevelsFolder, LevelSchema.FileName));
        if (written != shipped)
        {
            // Written before Assert.Fail, which throws, so that the fresh schema is there to be
            // copied over the shipped one. A later failing run overwrites it.
            var fresh = Path.Combine(Path.GetTempPath(), LevelSchema.FileName);
            File.WriteAllText(fresh, written);
            Assert.Fail($"src/App/Resources/Levels/{LevelSchema.FileName} is not what the level classes say; the fresh one is at {fresh}");
        }
    }

    [Fact]
    public void Every_number_of_the_format_has_a_range()
    {
        // Collects each field without a range before asserting, so one run names them all.
        var unranged = new List<string>();
        // Goes down through nested level types, building a path such as ".chests[].coins". It
        // keeps no record of visited types, so a level type that contained itself would make it
        // recurse without end.
        void Walk(Type type, string path)
        {
            foreach (var (property, field) in LevelBinder.FieldsOf(type))
            {
                // An optional number is unwrapped first, so that int? is held to the same rule as
                // int.
                var t = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
                var at = path + "." + LevelBinder.JsonName(property);
                if (t == typeof(float) || t == typeof(int) || t.Namespace == "System.Numerics")
                {
                    // NaN marks a bound that was not set. It has to be tested with IsNaN, since
                    // NaN compares unequal even to itself. A vector field has one pair of bounds
                    // for its parts.
                    if (double.IsNaN(field.Min) || double.IsNaN(field.Max))
                    {
                        unranged.Add(at);
                    }
                }
                else if (t.IsGenericType)
                {
                    // For a list the entry type is walked, and "[]" stands in the path where an
                    // index would be.
                    Walk(t.GetGenericArguments()[0], at + "[]");
                }
                else if (t.IsClass && t != typeof(string))
                {
                    // string is a class too, but it is a plain value here and has no level fields
                    // to walk.
                    Walk(t, at);
                }
            }
        }

        Walk(typeof(LevelDefinition), "");
        Assert.Empty(unranged);
    }

    [Fact]
    public void The_example_in_the_README_loads_and_keeps_to_the_schema()
    {
        var example = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Levels", "example.level.json"));
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the build output to the nearest folder with a README.md, so the depth of the
        // output folder doesn't matter. Past the drive's root the folder is null, which the
        // assertion below reports.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "README.md")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        // The README must hold the example character for character, so an edit to either has to be
        // made in both.
        Assert.Contains(example, File.ReadAllText(Path.Combine(folder.FullName, "README.md")));
        var level = LevelLoader.Parse(Encoding.UTF8.GetBytes(example), "example.level.json");
        Assert.Equal(200, level.Chests.Single().Coins);
        Assert.Null(SchemaChecker.FirstFault(Schema, example));
    }

    [Fact]
    public void A_level_of_few_lines_takes_the_defaults_for_the_rest()
    {
        // The comment and the trailing comma are part of the test: both the loader and the schema
        // check must let them through.
        const string small = """
            // The least a level needs: a name, the ground's voxel volume is the default one.
            { "name": "Flat", "terrain": {}, "spawn": { "at": [0, 0, 0] }, "tradingPost": { "at": [0, 0, 4] }, }
            """;
        var level = LevelLoader.Parse(Encoding.UTF8.GetBytes(small), "flat.level.json");
        Assert.Equal(50f, level.Terrain.HalfSize);
        Assert.Empty(level.Chests);
        // With no hills given the ground must be level, so a point away from the centre is still
        // at height 0.
        Assert.Equal(0f, new LevelHeights(level.Terrain).Height(10f, -7f));
        Assert.Null(SchemaChecker.FirstFault(Schema, small));
    }
}
