/*
 * Feeds the settings store damaged, oversized and blocked files, and checks what it keeps, logs
 * and reports. The tests write bytes or folders straight to FilePath, then open a store there.
 * Open gets no logger, yet its messages are read from the log of the test host, so the host has to
 * exist first. Tests about failing writes also pass the host's SaveStatus and follow its Problem
 * from failure to recovery.
 */
using System.Text;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Storage;

namespace Spadework.Engine.Tests.Storage;

/// <summary>Settings files that once locked the player out or fooled the store, and a settings path that is a folder.</summary>
public sealed class StoredSettingsFaultTests : IDisposable
{
    private readonly TestHost test = HeadlessHost.Create(echoLog: false);

    private string FilePath => Path.Combine(test.DataDirectory, StoredSettings.FileName);

    public void Dispose() => test.Dispose();

    /// <summary>
    /// 0xC3 starts a two-byte sequence that the following quote cannot finish, and 0xFF never
    /// occurs in UTF-8. The other two files are plain ASCII whose escapes name half of a surrogate
    /// pair, which only shows once the escape is decoded. Strings and keys are both covered.
    /// </summary>
    public static TheoryData<string, byte[]> BadText => new()
    {
        { "an invalid UTF-8 byte in a string", [.. "{\"Name\":{\"string\":\"a"u8, 0xC3, .. "\"}}"u8] },
        { "an invalid UTF-8 byte in a key", [.. "{\"N"u8, 0xFF, .. "\":{\"int\":1}}"u8] },
        { "a lone surrogate escape", "{\"Name\":{\"string\":\"\\ud83d\"}}"u8.ToArray() },
        { "a lone surrogate escape in a key", "{\"\\udc00\":{\"int\":1}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_valid_UTF8_is_kept_aside_with_one_error_and_a_new_game_starts(string why, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        var store = StoredSettings.Open(FilePath);

        Assert.Empty(store.Keys);
        var aside = Assert.Single(Directory.GetFiles(test.DataDirectory, StoredSettings.FileName + ".corrupt*"));
        // The copy must match byte for byte; decoding and writing it again would lose the bad
        // bytes.
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(test.Host.Logger.Recent, e => e.Level == LogLevel.Error);
        // Passes the case's description as the failure message, so a failing row names itself.
        Assert.True(error.Message.Contains("not valid UTF-8", StringComparison.Ordinal), why);
    }

    [Fact]
    public void A_file_a_text_editor_saved_with_a_byte_order_mark_loads_as_it_is()
    {
        // The first three bytes are the UTF-8 byte order mark, which is not JSON and has to be
        // skipped before parsing.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"MaxHealth\":{\"float\":100},\"PlayerCurrency\":{\"int\":7}}"u8]);

        var store = StoredSettings.Open(FilePath);

        Assert.Equal(7, store.GetInt("PlayerCurrency"));
        Assert.Empty(Directory.GetFiles(test.DataDirectory, StoredSettings.FileName + ".corrupt*"));
        Assert.DoesNotContain(test.Host.Logger.Recent, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("1e400")]
    public void A_float_too_large_for_a_float_is_dropped_with_a_warning_naming_its_key(string number)
    {
        // The largest float is about 3.4e38. 1e39 still fits a double and 1e400 does not, so both
        // ways of overflowing are covered. Only the bad key goes; Coins in the same file still
        // loads.
        File.WriteAllText(FilePath, $"{{\"Big\":{{\"float\":{number}}},\"Coins\":{{\"int\":7}}}}");

        var store = StoredSettings.Open(FilePath);

        Assert.False(store.HasKey("Big"));
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Single(test.Host.Logger.Recent, e => e.Level == LogLevel.Warning && e.Message.Contains("\"Big\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_over_the_size_limit_is_kept_aside_with_one_error_line()
    {
        // The padding alone is as long as the limit, and the JSON around it adds 19 bytes. Spaces
        // before the closing brace are valid JSON, so size is the only ground for refusing the
        // file.
        var padding = new string(' ', (int)StoredSettings.MaxFileBytes);
        File.WriteAllText(FilePath, "{\"Coins\":{\"int\":7}" + padding + "}");

        var store = StoredSettings.Open(FilePath);

        Assert.Empty(store.Keys);
        Assert.Single(Directory.GetFiles(test.DataDirectory, StoredSettings.FileName + ".corrupt*"));
        var error = Assert.Single(test.Host.Logger.Recent, e => e.Level == LogLevel.Error);
        Assert.Contains("more than the 4194304", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_hundred_thousand_keys_load_within_a_memory_bound()
    {
        var json = new StringBuilder("{");
        for (var i = 0; i < 200_000; i++)
        {
            // An entry with a six-digit number takes 20 bytes with its comma, and the whole file
            // about 3.89 million, just under the limit of 4194304. Longer keys or more of them
            // would test the size limit instead.
            json.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":{\"int\":").Append(i % 10).Append('}');
        }

        File.WriteAllText(FilePath, json.Append('}').ToString());
        var size = new FileInfo(FilePath).Length;
        Assert.True(size < StoredSettings.MaxFileBytes, $"{size} bytes");

        // Counts this thread's allocations only, so tests running in parallel do not disturb it.
        // Work that Open moved to another thread would escape the measure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var store = StoredSettings.Open(FilePath);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 199999 % 10 is 9, so this shows that the last entry was loaded too.
        Assert.Equal(9, store.GetInt("k199999"));
        // The bound: 24 times the file (under 100 MB for the largest file taken; about 19 times is measured),
        // where a 50 MB file once took 700 MB.
        Assert.True(allocated < 24 * size, $"loading {size} bytes allocated {allocated} bytes");
    }

    [Fact]
    public void A_settings_path_that_is_a_folder_gives_one_error_the_save_problem_and_no_error_per_save()
    {
        Directory.CreateDirectory(FilePath);

        var store = StoredSettings.Open(FilePath, test.Host.SaveStatus);
        // Said at the start, before any save: not a silent new game.
        Assert.Contains("is a folder", Assert.Single(test.Host.Logger.Recent, e => e.Level == LogLevel.Error).Message, StringComparison.Ordinal);
        Assert.Equal("the settings file is a folder", test.Host.SaveStatus.Problem);

        store.SetInt("Coins", 3);
        store.Save();
        store.Save();
        store.Save();

        Assert.Single(test.Host.Logger.Recent, e => e.Level == LogLevel.Error);
        // Single without a filter also rules out warnings and other lines.
        Assert.Contains("is a folder", test.Host.Logger.Recent.Single().Message, StringComparison.Ordinal);
        Assert.Equal("the settings file is a folder", test.Host.SaveStatus.Problem);
        // The folder is neither moved aside nor deleted, and the failed saves leave no temporary
        // files beside it.
        Assert.True(Directory.Exists(FilePath));
        Assert.Empty(Directory.GetFiles(test.DataDirectory, "*.tmp"));
    }

    [Fact]
    public void A_failing_save_is_logged_once_and_the_first_good_save_after_it_clears_the_problem()
    {
        var store = StoredSettings.Open(FilePath, test.Host.SaveStatus);
        store.SetInt("Coins", 3);
        store.Save();
        // The file cannot be replaced while a folder of its name is in the way of the rename.
        File.Delete(FilePath);
        // The inner folder keeps the one in the way from being empty, so it cannot simply be
        // replaced or removed as an empty folder.
        Directory.CreateDirectory(Path.Combine(FilePath, "blocker"));

        store.SetInt("Coins", 4);
        store.Save();
        store.Save();
        Assert.Equal(1, test.Host.Logger.Count("Settings are not saved"));
        // Counted with the repeats the logger holds back: the save status itself reports once.
        Assert.Equal(1, test.Host.Logger.ErrorCount);
        Assert.NotNull(test.Host.SaveStatus.Problem);

        Directory.Delete(FilePath, recursive: true);
        // Nothing is set again: the failed saves must have kept the 4 as unsaved, or this call
        // would have nothing to write.
        store.Save();

        Assert.Null(test.Host.SaveStatus.Problem);
        Assert.True(test.Host.Logger.Contains("Saving the settings works again"));
        Assert.Equal(4, StoredSettings.Open(FilePath).GetInt("Coins"));
    }

    [Fact]
    public void A_background_save_lands_in_order_reports_a_failure_once_and_a_save_after_it_waits_for_it()
    {
        var store = StoredSettings.Open(FilePath, test.Host.SaveStatus);
        // Queues twenty writes without waiting. If an older one landed last, the file would hold
        // less than 20.
        for (var i = 1; i <= 20; i++)
        {
            store.SetInt("Round", i);
            store.SaveInBackground();
        }

        // The file may only be read once the queued writes are done.
        store.WaitForWrites();
        Assert.Equal(20, StoredSettings.Open(FilePath).GetInt("Round"));

        // A folder in the way of the rename: every background write fails, one error says so.
        File.Delete(FilePath);
        // The folder takes the name of this process's own temporary file, so that file cannot be
        // created.
        Directory.CreateDirectory(Path.Combine(test.DataDirectory, $".settings.json.{Environment.ProcessId}.tmp"));
        for (var i = 0; i < 5; i++)
        {
            // No value has changed since the last good write, yet a failure is expected, so a
            // background save may not skip an unchanged store here.
            store.SaveInBackground();
        }

        store.WaitForWrites();
        Assert.Equal(1, test.Host.Logger.Count("Settings could not be saved"));
        Assert.Equal(1, test.Host.Logger.ErrorCount);
        Assert.NotNull(test.Host.SaveStatus.Problem);

        Directory.Delete(Path.Combine(test.DataDirectory, $".settings.json.{Environment.ProcessId}.tmp"));
        store.SetInt("Round", 21);
        store.SaveInBackground();
        // Follows a background save directly and has to wait for it, so that two writes never work
        // on the same temporary file at once.
        store.Save();

        Assert.Equal(21, StoredSettings.Open(FilePath).GetInt("Round"));
        Assert.Null(test.Host.SaveStatus.Problem);
    }
}
