/*
 * Checks the player's options on top of the host's stored settings: defaults, handling of bad
 * stored values, writing, stepping and a quality level that holds for one run. Tests put raw
 * values into the store or go through GameSettings, then compare its typed properties, what is
 * stored and the warnings in the log.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Game.UI.Menus;

namespace Spadework.Game.Tests.UI.Menus;

public sealed class GameSettingsTests
{
    /// <summary>
    /// Looks for the key in its quotes, so a longer key that merely contains this one is not
    /// counted.
    /// </summary>
    private static int Warnings(TestHost test, string key) =>
        test.Host.Logger.Recent.Count(e => e.Level == LogLevel.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal));

    [Fact]
    public void With_nothing_stored_every_option_reads_its_default_and_nothing_is_logged()
    {
        using var test = HeadlessHost.Create();
        var settings = GameSettings.Get(test.Host);
        // Goes through the option table itself, so an option added there is covered without a
        // change here.
        foreach (var option in GameSettings.Options)
        {
            Assert.Equal(option.Default, settings.Read(option.Key));
            Assert.Equal(0, Warnings(test, option.Key));
        }

        Assert.Equal(1f, settings.MouseSensitivity);
        Assert.Equal(65f, settings.FieldOfView);
        Assert.False(settings.InvertLook);
        Assert.True(settings.ShowHints);
    }

    /// <summary>
    /// The stored column gives the type to write and then the value. A value is bad when it is out
    /// of range or of the wrong type: "int:2" is refused for the sensitivity, a float option, and
    /// "float:1" for the on/off option, which expects an int.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.MouseSensitivityKey, "string", 1f)]
    [InlineData(GameSettings.MouseSensitivityKey, "float:99", 1f)]
    [InlineData(GameSettings.MouseSensitivityKey, "float:-1", 1f)]
    [InlineData(GameSettings.MouseSensitivityKey, "int:2", 1f)]
    [InlineData(GameSettings.FieldOfViewKey, "float:10", 65f)]
    [InlineData(GameSettings.InvertLookKey, "int:7", 0f)]
    [InlineData(GameSettings.InvertLookKey, "float:1", 0f)]
    [InlineData(GameSettings.UiScaleKey, "float:0", 1f)]
    [InlineData(GameSettings.TouchControlsKey, "int:-3", 0f)]
    public void A_bad_stored_value_reads_as_the_default_with_one_warning(string key, string stored, float expected)
    {
        using var test = HeadlessHost.Create();
        var parts = stored.Split(':');
        switch (parts[0])
        {
            case "string":
                test.Host.Settings.SetString(key, "fast");
                break;
            case "int":
                test.Host.Settings.SetInt(key, int.Parse(parts[1]));
                break;
            default:
                // The invariant culture keeps the parsing independent of the machine, where a
                // comma might be the decimal separator.
                test.Host.Settings.SetFloat(key, float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
                break;
        }

        var settings = GameSettings.Get(test.Host);
        Assert.Equal(expected, settings.Read(key));
        // The second read gives the default again but must not repeat the warning, or an option
        // read often would flood the log.
        Assert.Equal(expected, settings.Read(key));
        Assert.Equal(1, Warnings(test, key));
    }

    [Fact]
    public void A_written_value_is_clamped_snapped_stored_and_announced()
    {
        using var test = HeadlessHost.Create();
        var settings = GameSettings.Get(test.Host);
        var changed = new List<string>();
        settings.Changed += changed.Add;

        // 1.234 is snapped to the option's step and stored as 1.2. The field of view of 500 is cut
        // to its upper limit of 100. NaN has no place in a range and comes out as 1 instead of
        // being stored. All three writes announce their key, in order.
        settings.Write(GameSettings.MouseSensitivityKey, 1.234f);
        Assert.Equal(1.2f, test.Host.Settings.GetFloat(GameSettings.MouseSensitivityKey), 4);
        settings.Write(GameSettings.FieldOfViewKey, 500f);
        Assert.Equal(100f, settings.FieldOfView);
        settings.Write(GameSettings.MasterVolumeKey, float.NaN);
        Assert.Equal(1f, settings.MasterVolume);
        Assert.Equal([GameSettings.MouseSensitivityKey, GameSettings.FieldOfViewKey, GameSettings.MasterVolumeKey], changed);
    }

    [Fact]
    public void Stepping_an_on_off_or_choice_option_wraps_round_and_a_range_stops_at_its_end()
    {
        using var test = HeadlessHost.Create();
        var settings = GameSettings.Get(test.Host);
        // On/off goes from 0 to 1 and back to 0. Touch controls start at 0, so one step down wraps
        // to the last choice, 2.
        settings.Step(GameSettings.InvertLookKey, 1);
        Assert.True(settings.InvertLook);
        settings.Step(GameSettings.InvertLookKey, 1);
        Assert.False(settings.InvertLook);
        settings.Step(GameSettings.TouchControlsKey, -1);
        Assert.Equal(2, settings.TouchControls);

        // A range does not wrap: stepping up from the maximum volume of 1 stays at 1 and does not
        // jump to silence.
        settings.Write(GameSettings.MasterVolumeKey, 1f);
        settings.Step(GameSettings.MasterVolumeKey, 1);
        Assert.Equal(1f, settings.MasterVolume);
    }

    [Fact]
    public void A_quality_level_for_the_run_wins_over_the_stored_one_until_the_player_picks_one()
    {
        using var test = HeadlessHost.Create();
        test.Host.Settings.SetInt(GameSettings.QualityKey, 2);
        var settings = GameSettings.Get(test.Host);
        // The level for the run hides the stored 2 without overwriting it, so the player's own
        // choice is still there for a later run.
        settings.UseQualityForRun(0);
        Assert.Equal(0, settings.Quality);
        Assert.Equal(2, test.Host.Settings.GetInt(GameSettings.QualityKey));

        // An explicit write ends the level for the run and is stored. If the override stayed, the
        // player's pick would seem to have no effect.
        settings.Write(GameSettings.QualityKey, 1f);
        Assert.Equal(1, settings.Quality);
        Assert.Equal(1, test.Host.Settings.GetInt(GameSettings.QualityKey));
    }
}
