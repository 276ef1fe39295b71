using Spadework.Engine.Hosting;
using Spadework.Game.Progression;

namespace Spadework.Game.Tests.Progression;

/// <summary>Headless hosts with a stats asset registered in code, and restarts on the same data folder.</summary>
internal static class StatsHost
{
    /// <summary>A resource folder that holds nothing, so only what a test registers exists.</summary>
    public static string NoResources => Path.Combine(Path.GetTempPath(), "spadework-no-resources");

    public static TestHost Create(PlayerStatsManager? asset = null)
    {
        var test = HeadlessHost.Create(NoResources);
        test.Host.Resources.RegisterAsset(PlayerStatsManager.AssetName, asset ?? new PlayerStatsManager());
        return test;
    }

    /// <summary>A second run of the game on the data folder of <paramref name="previous"/>.</summary>
    public static GameHost Restart(TestHost previous, PlayerStatsManager? asset = null)
    {
        var host = HeadlessHost.Open(previous.DataDirectory, NoResources, echoLog: false);
        host.Resources.RegisterAsset(PlayerStatsManager.AssetName, asset ?? new PlayerStatsManager());
        return host;
    }

    /// <summary>The loaded store with the given coins, as a fresh first-run game.</summary>
    public static PlayerStatsManager Store(int coins = 0)
    {
        var store = PlayerStatsManager.Instance!;
        store.playerCurrency = coins;
        return store;
    }
}
