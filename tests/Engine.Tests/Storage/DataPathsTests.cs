using Spadework.Engine.Hosting;
using Spadework.Engine.Storage;

namespace Spadework.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    [Theory]
    [InlineData("Gold Ore", "Gold Ore")]
    [InlineData("../../etc/passwd", "______etc_passwd")]
    [InlineData("a/b\\c", "a_b_c")]
    [InlineData("..", "__")]
    [InlineData(".", "_")]
    [InlineData("", "_")]
    [InlineData("  ", "_")]
    [InlineData("nul\0byte", "nul_byte")]
    public void Object_names_become_one_file_name_inside_the_folder(string name, string expected)
    {
        var safe = DataPaths.SafeFileName(name);

        Assert.Equal(expected, safe);
        var folder = Path.GetFullPath("/data/dir");
        Assert.Equal(folder, Path.GetDirectoryName(Path.GetFullPath(Path.Combine(folder, safe))));
    }

    [Fact]
    public void The_command_line_folder_wins()
    {
        Assert.Equal(Path.GetFullPath("/tmp/from-cli"), DataPaths.Resolve("/tmp/from-cli"));
    }

    [Fact]
    public void A_host_keeps_its_settings_and_log_in_its_data_folder()
    {
        using var test = HeadlessHost.Create();
        test.Host.Settings.SetInt("A", 1);
        Logging.Log.Info("hello from the test");

        test.Host.Quit();

        Assert.Equal(Path.Combine(test.DataDirectory, "settings.json"), test.Host.Settings.FilePath);
        Assert.True(File.Exists(test.Host.Settings.FilePath));
        Assert.Contains("[info] hello from the test", File.ReadAllText(Path.Combine(test.DataDirectory, "Spadework.log")));
    }
}
