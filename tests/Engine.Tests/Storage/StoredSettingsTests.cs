/*
 * Covers the normal life of the settings store: typed values, deletion, saving, reopening, and
 * files that do not parse. Most tests change the host's own store or write a file by hand, then
 * open a second store on the same path, so that the assertions see what is on disk and not what is
 * in memory. A file that cannot be parsed is moved to a ".corrupt" name and the store starts
 * empty. Changes reach the disk only at Save or when the host quits.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.Storage;

namespace Spadework.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TestHost test = HeadlessHost.Create(echoLog: false);

    private string FilePath => Path.Combine(test.DataDirectory, StoredSettings.FileName);

    public void Dispose() => test.Dispose();

    [Fact]
    public void Values_of_each_type_survive_a_save_and_reopen()
    {
        var settings = test.Host.Settings;
        settings.SetInt("Coins", -12);
        settings.SetInt("Max", int.MaxValue);
        settings.SetFloat("Size", 0.53f);
        // The smallest positive float, about 1.4e-45. It turns into 0 if numbers are written with
        // a few fixed decimals.
        settings.SetFloat("Tiny", float.Epsilon);
        // Quotes, a line break and a non-ASCII letter all need correct escaping or encoding to
        // come back unchanged.
        settings.SetString("Lamps", "[{\"x\":1.5}] \u00e9\n\"quoted\"");
        settings.SetString("Empty", "");
        settings.Save();

        var reopened = StoredSettings.Open(FilePath);

        Assert.Equal(-12, reopened.GetInt("Coins"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(0.53f, reopened.GetFloat("Size"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Tiny"));
        Assert.Equal("[{\"x\":1.5}] \u00e9\n\"quoted\"", reopened.GetString("Lamps"));
        Assert.True(reopened.HasKey("Empty"));
        // An empty string is a stored value, so the default must not take its place.
        Assert.Equal("", reopened.GetString("Empty", "default"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_that_json_cannot_hold_as_numbers_save_but_are_dropped_at_load_with_a_warning(float value)
    {
        var settings = test.Host.Settings;
        // The store accepts the value in memory and Save does not throw. The key is only given up
        // at the next load.
        settings.SetFloat("Odd", value);
        settings.SetInt("Coins", 5);

        settings.Save();
        var reopened = StoredSettings.Open(FilePath);

        // Not a number is never a value the game meant to keep: the key takes its default, the rest loads.
        Assert.False(reopened.HasKey("Odd"));
        Assert.Equal(-1f, reopened.GetFloat("Odd", -1f));
        Assert.Equal(5, reopened.GetInt("Coins"));
        Assert.True(test.Host.Logger.Contains("Stored setting \"Odd\" holds"));
        // One dropped key does not make the file corrupt, so nothing is set aside.
        Assert.Empty(Directory.GetFiles(test.DataDirectory, "*.corrupt*"));
    }

    [Fact]
    public void A_key_read_as_the_wrong_type_gives_the_default()
    {
        var settings = test.Host.Settings;
        settings.SetInt("Int", 3);
        settings.SetFloat("Float", 2.5f);
        settings.SetString("String", "x");

        // Reads do not convert: the int 3 is not widened to 3f and not turned into text.
        Assert.Equal(-1f, settings.GetFloat("Int", -1f));
        Assert.Equal("d", settings.GetString("Int", "d"));
        Assert.Equal(-1, settings.GetInt("Float", -1));
        Assert.Equal(-1, settings.GetInt("String", -1));
        Assert.Equal(7, settings.GetInt("Missing", 7));
        Assert.Equal(0, settings.GetInt("Missing"));
    }

    [Fact]
    public void Setting_a_key_again_changes_its_type()
    {
        var settings = test.Host.Settings;
        settings.SetInt("K", 3);
        settings.SetFloat("K", 1.5f);

        // A key holds one value of one type, so setting the float removed the int, and GetInt
        // gives its own default of 0.
        Assert.Equal(0, settings.GetInt("K"));
        Assert.Equal(1.5f, settings.GetFloat("K"));
    }

    [Fact]
    public void Has_delete_and_delete_all_reach_the_disk_at_the_next_save()
    {
        var settings = test.Host.Settings;
        settings.SetInt("A", 1);
        settings.SetInt("B", 2);
        settings.DeleteKey("A");
        // Deleting an unknown key does nothing.
        settings.DeleteKey("NotThere");
        Assert.False(settings.HasKey("A"));
        Assert.True(settings.HasKey("B"));
        settings.Save();
        Assert.Equal(["B"], StoredSettings.Open(FilePath).Keys);

        settings.DeleteAll();
        Assert.Empty(settings.Keys);
        // DeleteAll has only emptied the memory so far; the file still holds B until the next
        // Save.
        Assert.Single(StoredSettings.Open(FilePath).Keys);
        settings.Save();
        Assert.Empty(StoredSettings.Open(FilePath).Keys);
    }

    [Fact]
    public void Quitting_the_host_writes_the_settings()
    {
        test.Host.Settings.SetInt("Quality", 2);

        // No Save is called here, so Quit has to write the file. Dispose later runs on a host that
        // has already quit.
        test.Host.Quit();

        Assert.Equal(2, StoredSettings.Open(FilePath).GetInt("Quality"));
    }

    [Fact]
    public void No_file_means_an_empty_store_and_no_error()
    {
        // The folder does not exist either, and that is still no error.
        var store = StoredSettings.Open(Path.Combine(test.DataDirectory, "none", "settings.json"));

        Assert.Empty(store.Keys);
        Assert.DoesNotContain(test.Host.Logger.Recent, e => e.Level == Logging.LogLevel.Error);
    }

    [Fact]
    public void Saving_into_a_missing_folder_creates_it()
    {
        var path = Path.Combine(test.DataDirectory, "sub", "dir", "settings.json");
        var store = StoredSettings.Open(path);
        store.SetInt("A", 1);

        store.Save();

        Assert.Equal(1, StoredSettings.Open(path).GetInt("A"));
        // A finished save leaves no temporary file anywhere under the new folder.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// The rows cover broken syntax, a root or entry that is not an object, null values, wrong
    /// value types, an unknown type name, two types in one entry and a repeated key. 99999999999 is
    /// a valid number but above int.MaxValue, 2147483647. One such entry rejects the whole file,
    /// unlike a float out of range, which costs only its own key.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"A\": 3}")]
    [InlineData("{\"A\": {\"int\": null}}")]
    [InlineData("{\"A\": {\"float\": null}}")]
    [InlineData("{\"A\": {\"string\": null}}")]
    [InlineData("{\"A\": {\"int\": 1.5}}")]
    [InlineData("{\"A\": {\"int\": \"7\"}}")]
    [InlineData("{\"A\": {\"int\": 99999999999}}")]
    [InlineData("{\"A\": {\"float\": \"lots\"}}")]
    [InlineData("{\"A\": {\"bool\": true}}")]
    [InlineData("{\"A\": {\"int\": 1, \"float\": 2}}")]
    [InlineData("{\"A\": {\"int\": 1}, \"A\": {\"int\": 2}}")]
    [InlineData("{\"A\": {\"int\": [1]}}")]
    public void A_file_that_does_not_parse_is_kept_aside_logged_and_replaced_by_an_empty_store(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = StoredSettings.Open(FilePath);

        Assert.Empty(store.Keys);
        // The bad file is moved and not copied, so the next save cannot overwrite the only
        // evidence.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(test.DataDirectory, StoredSettings.FileName + ".corrupt*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(test.Host.Logger.Recent, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void Binary_garbage_is_kept_aside_too()
    {
        // 0xFF and 0xFE never occur in UTF-8, so these bytes are not text at all.
        File.WriteAllBytes(FilePath, [0xff, 0xfe, 0x00, 0x7b, 0x80, 0x81]);

        var store = StoredSettings.Open(FilePath);

        Assert.Empty(store.Keys);
        Assert.Single(Directory.GetFiles(test.DataDirectory, StoredSettings.FileName + ".corrupt*"));
    }

    [Fact]
    public void Two_corrupt_files_in_a_row_are_both_kept()
    {
        File.WriteAllText(FilePath, "{ first");
        StoredSettings.Open(FilePath);
        File.WriteAllText(FilePath, "{ second");
        // The second copy needs a name of its own, or it would replace the first.
        StoredSettings.Open(FilePath);

        // Sorted because GetFiles promises no order.
        var kept = Directory.GetFiles(test.DataDirectory, StoredSettings.FileName + ".corrupt*").Select(File.ReadAllText).Order();

        Assert.Equal(["{ first", "{ second"], kept);
    }

    [Fact]
    public void After_a_corrupt_file_the_next_save_writes_a_good_one_beside_the_kept_copy()
    {
        File.WriteAllText(FilePath, "garbage");
        var store = StoredSettings.Open(FilePath);
        store.SetInt("Fresh", 1);

        store.Save();

        Assert.Equal(1, StoredSettings.Open(FilePath).GetInt("Fresh"));
        // The save may write only the settings file and has to leave the kept copy alone.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(test.DataDirectory, "*.corrupt*"))));
    }

    [Fact]
    public void An_in_memory_store_never_touches_the_disk()
    {
        var store = StoredSettings.InMemory();
        store.SetInt("A", 1);
        store.Save();

        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("A"));
        // Save still marks the store as clean although there is no file to write.
        Assert.False(store.IsDirty);
    }
}
