/*
 * Checks how DataPaths turns names and options into paths, and that a host keeps its files in the
 * folder it was given. SafeFileName gets the most attention, because object names become file
 * names and must neither leave the folder nor exceed the file system's limit.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.Storage;

namespace Spadework.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    /// <summary>
    /// Separators and dot-only parts become underscores one for one, so "../../" gives six; an
    /// empty or blank name becomes a single one, since a file needs some name.
    /// </summary>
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
        // The combined path must still have the folder as its direct parent, which fails if a
        // separator or ".." survives.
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

        // Quit comes before the checks, so the settings and the log are read as the host leaves
        // them on shutdown.
        test.Host.Quit();

        Assert.Equal(Path.Combine(test.DataDirectory, "settings.json"), test.Host.Settings.FilePath);
        Assert.True(File.Exists(test.Host.Settings.FilePath));
        Assert.Contains("[info] hello from the test", File.ReadAllText(Path.Combine(test.DataDirectory, "Spadework.log")));
    }

    [Theory]
    [InlineData(300, "a")]
    [InlineData(200, "ä")]
    [InlineData(100, "😀")]
    public void A_name_too_long_for_the_file_system_is_cut_in_the_middle_keeping_its_end_and_staying_apart(int repeat, string letter)
    {
        // The limit is in UTF-8 bytes, not characters: 100 emoji take 4 bytes each, so with the 11
        // of the ending this name has 411 bytes but only 211 chars.
        var name = string.Concat(Enumerable.Repeat(letter, repeat)) + "_mesh.bytes";

        var safe = DataPaths.SafeFileName(name);

        // Encoding half a surrogate pair yields a replacement character, so a badly cut name would
        // not survive the round trip below.
        var utf8 = System.Text.Encoding.UTF8;
        Assert.True(utf8.GetByteCount(safe) <= DataPaths.MaxFileNameBytes, safe);
        Assert.EndsWith("_mesh.bytes", safe, StringComparison.Ordinal);
        // The two names differ only at the front and share their ending; if both were cut to the
        // same name, one object's file would overwrite the other's.
        Assert.NotEqual(safe, DataPaths.SafeFileName("b" + name));
        // No surrogate pair is split by the cut.
        Assert.Equal(safe, utf8.GetString(utf8.GetBytes(safe)));
        // The game's own write under that name works.
        var dir = Directory.CreateTempSubdirectory("spadework-long-").FullName;
        AtomicFile.WriteAllBytes(Path.Combine(dir, safe), [1, 2, 3]);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(dir, safe)));
        Directory.Delete(dir, recursive: true);
    }
}
