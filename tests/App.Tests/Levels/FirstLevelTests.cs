using Spadework.App.Tests.PlayTests;

namespace Spadework.App.Tests.Levels;

/// <summary>The shipped first level, built from its file, is the world the game had before levels were files.</summary>
public sealed class FirstLevelTests
{
    /// <summary>Written from the world as the code built it, before the level moved into its file.</summary>
    private static readonly string Expected = Path.Combine(AppContext.BaseDirectory, "Levels", "todays-world.txt");

    [Fact]
    public void The_first_level_from_its_file_builds_todays_world()
    {
        using var play = PlaySession.Start();
        var built = WorldSnapshot.Take(play.Scene);
        play.Play(10);
        List<string> actual = ["# built", .. built, "# after 10 frames", .. WorldSnapshot.Take(play.Scene)];

        var expected = File.ReadAllLines(Expected);
        for (var i = 0; i < Math.Min(expected.Length, actual.Count); i++)
        {
            Assert.True(expected[i] == actual[i], $"line {i + 1} differs:\nwas {expected[i]}\nnow {actual[i]}");
        }

        Assert.Equal(expected.Length, actual.Count);
    }
}
