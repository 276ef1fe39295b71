/*
 * Checks three timers by counting frames: the periodic save, the save on quitting and the slow
 * battery refill. Each test creates a stats host, loads a scene with one component and runs frames
 * of fixed length, so the frame on which something falls due can be worked out exactly. Checks sit
 * on either side of that frame where the timing matters.
 */
using Spadework.Game.Progression;

namespace Spadework.Game.Tests.Progression;

public sealed class SaveTimerTests
{
    [Fact]
    public void Stats_are_first_saved_five_seconds_after_the_save_component_starts()
    {
        using var test = StatsHost.Create();
        var host = test.Host;
        host.Scenes.LoadNow("T", scene => scene.CreateObject("Save").AddComponent<SettingsWriteData>());

        // Start runs in the first frame, at 0.02 s, so the first save is due at 5.02 s.
        host.RunFrames(250, 0.02f);
        // After 250 frames the time is 5.00 s, one frame short of the save.
        Assert.False(host.Settings.HasKey("MaxHealth"));

        host.RunFrames(1, 0.02f);
        Assert.True(host.Settings.HasKey("MaxHealth"));
        // The periodic save writes the file on a worker.
        host.Settings.WaitForWrites();
        Assert.True(File.Exists(host.Settings.FilePath));

        PlayerStatsManager.Instance!.AddMoney(30);
        // Frame 251 made the first save, so the next is due five seconds later at 10.02 s, which
        // is frame 501. These 249 frames stop at frame 500 with the money still unsaved.
        host.RunFrames(249, 0.02f);
        Assert.Equal(0, host.Settings.GetInt("PlayerCurrency"));
        host.RunFrames(1, 0.02f);
        Assert.Equal(30, host.Settings.GetInt("PlayerCurrency"));
    }

    [Fact]
    public void Quitting_saves_the_stats_at_once()
    {
        using var test = StatsHost.Create();
        var host = test.Host;
        host.Scenes.LoadNow("T", scene => scene.CreateObject("Save").AddComponent<SettingsWriteData>());
        // Ten frames are 0.2 s, long before the first periodic save, so the money can reach the
        // settings through quitting alone.
        host.RunFrames(10, 0.02f);
        PlayerStatsManager.Instance!.AddMoney(7);

        host.Quit();

        using var restarted = StatsHost.Restart(test);
        Assert.Equal(7, PlayerStatsManager.Instance!.GetCurrency());
    }

    [Fact]
    public void The_battery_regains_one_energy_per_second_from_the_first_frame()
    {
        using var test = StatsHost.Create();
        var host = test.Host;
        var store = StatsHost.Store();
        store.energyBattery = 50f;
        var raised = 0;
        store.OnDataChanged += () => raised++;
        host.Scenes.LoadNow("T", scene => scene.CreateObject("Refill").AddComponent<IdleEnergyRestoration>());

        host.RunFrames(1, 0.02f);
        Assert.Equal(51f, store.GetEnergyBattery());

        // Ticks at 0.02, 1.02, 2.02, 3.02 and 4.02 s.
        host.RunFrames(249, 0.02f);
        // The run ends at 5.00 s, just before a sixth tick at 5.02 s. Five ticks take 50 to 55,
        // with one notification per tick.
        Assert.Equal(55f, store.GetEnergyBattery());
        Assert.Equal(5, raised);
    }

    [Fact]
    public void The_refill_keeps_going_while_the_battery_is_spent_and_stops_at_capacity()
    {
        using var test = StatsHost.Create();
        var host = test.Host;
        var store = StatsHost.Store();
        store.energyBattery = 97.5f;
        host.Scenes.LoadNow("T", scene =>
        {
            var refill = scene.CreateObject("Refill").AddComponent<IdleEnergyRestoration>();
            refill.increaseRate = 2f;
            refill.checkRate = 0.5f;
        });

        // Ticks fall at 0.1 and 0.6 s. The first gives 99.5, and the second would give 101.5 but
        // is held at the capacity of 100.
        host.RunFor(1f, 0.1f);
        Assert.Equal(100f, store.GetEnergyBattery());

        // The timer has kept running at full charge: from 90, the ticks at 1.1 and 1.6 s add 2
        // each and give 94.
        store.DecreaseEnergyBattery(10f);
        host.RunFor(1f, 0.1f);
        Assert.Equal(94f, store.GetEnergyBattery());
    }
}
