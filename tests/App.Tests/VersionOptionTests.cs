/*
 * Checks the command line from outside and inside: one test runs the executable with --version,
 * the other reads the usage text directly.
 */
using System.Reflection;

namespace Spadework.App.Tests;

/// <summary>What a player or a packager asks the executable before it opens a window.</summary>
public sealed class VersionOptionTests
{
    [Fact]
    public void Version_prints_the_projects_version_and_exits()
    {
        var (code, output, error) = GameProcess.RunWithOutput(["--version"]);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, error);
        // The informational version can carry build data after a plus sign; "1.2.3+abc" is cut to
        // "1.2.3".
        var expected = typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion.Split('+')[0];
        Assert.Equal($"Spadework {expected}", output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", GameVersion.Number);
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--debug")]
    public void Help_lists_the_option(string option)
    {
        // With (?m) the ^ matches at each line start, so the option must be indented and have text
        // after it.
        Assert.Matches($@"(?m)^\s+{option}\s+\S", CommandLine.Usage);
    }
}
