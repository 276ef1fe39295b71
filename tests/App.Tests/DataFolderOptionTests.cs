/*
 * Gives the game data folders it cannot use and checks exit code 2 and the reason on standard
 * error. Each case prepares a path under a temporary root, and RunGame starts the game on it, as
 * another user where needed.
 */
namespace Spadework.App.Tests;

/// <summary>A data folder that cannot be used stops the game before it starts, with exit code 2 and the reason.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderOptionTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spadework-datadir-").FullName;

    public void Dispose()
    {
        // A folder left with no permissions cannot be listed, so the recursive delete would fail
        // for an ordinary user; owner access is given back first.
        foreach (var dir in Directory.GetDirectories(root))
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// "file" is itself the data folder, while "file/saves" would have to be made beneath a plain
    /// file.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file, not a folder")]
    [InlineData("file/saves", "which is a file")]
    public void A_data_folder_that_is_or_lies_under_a_file_exits_2_naming_it(string relative, string reason)
    {
        File.WriteAllText(Path.Combine(root, "file"), "not a folder");
        var folder = Path.Combine(root, relative);

        var (code, error) = RunGame(folder, asNobody: false);

        Assert.Equal(2, code);
        Assert.Contains(folder, error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_without_permission_exits_2_naming_it()
    {
        var folder = Path.Combine(root, "locked");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.None);
        // Root reads any folder: the game is run as an ordinary user then.
        var asNobody = Environment.UserName == "root";

        var (code, error) = RunGame(folder, asNobody);

        Assert.Equal(2, code);
        Assert.Contains($"the data folder {folder} cannot be made or read: permission denied", error, StringComparison.Ordinal);
    }

    private (int Code, string Error) RunGame(string folder, bool asNobody)
    {
        // .NET creates the temporary folder for its owner only. Mode 755 lets uid 65534 pass
        // through it to the game copy that GameProcess makes under root and to the locked folder,
        // so the refusal comes from that folder alone.
        File.SetUnixFileMode(root, (UnixFileMode)0b111_101_101);
        return GameProcess.Run(["--data-dir", folder, "--headless", "--frames", "1"], asNobody, asNobody ? root : null);
    }
}
