using System.Globalization;
using Spadework.App.Level;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;
using Spadework.Game.Ads;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Sdk.Ads;
using Spadework.Sdk.Voxel;

namespace Spadework.Bench.Economy;

/// <summary>
/// The first half hour in figures: the real Game scene on a fresh data folder, headless with fixed time, played by
/// <see cref="ScriptedNewcomer"/>. Prints, minute by minute, the coins earned by source (ore, chests, advert gifts,
/// rewarded doubles), those paid for resets and spent on upgrades, the balance and the timed adverts shown; then the
/// times of the first sale and of each upgrade, and whether the targets hold.
/// </summary>
/// <remarks>
/// Run: <c>dotnet run -c Release --project bench/Spadework.Bench -- economy [MINUTES] [SEEDS]</c> (30 and 5 by default):
/// the table of the first seed, then one line per seed (each seed another draw of the ore and the gifts) with the
/// median and range.
/// Targets: first sale by 2:30, first upgrade by 3:00, ore and chests at least 80 % of the coins earned, no timed
/// advert in the first 3 minutes and at most one in any 5.
/// </remarks>
public static class EconomyReport
{
    private const float Dt = 0.02f;
    private static bool trace;

    public static int Run(string[] args)
    {
        var minutes = args.Length > 0 && int.TryParse(args[0], out var m) && m > 0 ? m : 30;
        var seeds = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 5;
        // "trace" prints what the player does every few seconds.
        trace = args.Contains("trace");
        var runs = new List<Ledger>();
        for (var seed = 1; seed <= seeds; seed++)
        {
            var ledger = Play(minutes, seed);
            runs.Add(ledger);
            if (seed == 1)
            {
                Console.WriteLine($"Seed 1, {minutes} minutes:");
                ledger.Print(Console.Out, minutes);
            }
        }

        if (seeds > 1)
        {
            Console.WriteLine();
            Console.WriteLine("| seed | first sale | first upgrade | ore | chests | advert gifts | ore and chests | timed adverts | closest two | rewarded adverts |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
            for (var i = 0; i < runs.Count; i++)
            {
                Console.WriteLine($"| {i + 1} | {runs[i].Summary(minutes)} |");
            }

            Console.WriteLine($"| median (range) | {Spread(runs, r => r.FirstSaleSeconds, Ledger.Clock)} | {Spread(runs, r => r.FirstUpgradeSeconds, Ledger.Clock)} | " +
                $"{Spread(runs, r => r.Total(Source.Ore))} | {Spread(runs, r => r.Total(Source.Chests))} | {Spread(runs, r => r.Total(Source.Gifts))} | " +
                $"{Spread(runs, r => (float)r.MinedShare(Math.Min(30, minutes)) * 100f, v => v.ToString("0", CultureInfo.InvariantCulture) + " %")} | " +
                $"{Spread(runs, r => r.TimedAdverts.Count)} | {Spread(runs, r => r.ClosestAdverts, v => float.IsInfinity(v) ? "-" : v.ToString("0", CultureInfo.InvariantCulture) + " s")} | " +
                $"{Spread(runs, r => r.RewardedAdverts.Count)} |");
        }

        return runs.All(r => r.TargetsMet(minutes)) ? 0 : 1;
    }

    private static string Spread(List<Ledger> runs, Func<Ledger, float> value, Func<float, string>? show = null)
    {
        show ??= v => v.ToString("0", CultureInfo.InvariantCulture);
        var sorted = runs.Select(value).Order().ToArray();
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) * 0.5f;
        return $"{show(median)} ({show(sorted[0])} to {show(sorted[^1])})";
    }

    private static Ledger Play(int minutes, int seed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "spadework-economy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            return Play(dir, minutes, seed);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static Ledger Play(string dir, int minutes, int seed)
    {
        using var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false });
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadNow(GameScene.Name);
        foreach (var voxel in host.Scenes.FindObjectsOfType<VoxelTerrainRuntime>(includeInactive: true))
        {
            // Meshed and written on this thread: a run comes out the same every time.
            voxel.MeshOnWorkerThreads = false;
            voxel.WriteInBackground = false;
        }

        host.Scenes.FindFirstObjectOfType<OreSpawner>()!.Random = new Random(seed);
        host.Scenes.FindFirstObjectOfType<AdsTunnorGame>()!.GiftRandom = new Random(seed);
        var ledger = new Ledger();
        var player = new ScriptedNewcomer(host, ledger);
        var chests = host.Scenes.FindObjectsOfType<TreasureChest>().ToList();
        FullScreenAd? onScreen = null;
        var frames = (int)(minutes * 60 / Dt);
        for (var frame = 1; frame <= frames; frame++)
        {
            var seconds = frame * Dt;
            ledger.Now = seconds;
            player.BeforeFrame();
            var coins = PlayerStatsManager.Instance!.GetCurrency();
            var energy = PlayerStatsManager.Instance.GetEnergyBattery();
            var closed = chests.Where(c => !c.isConsumed).ToList();
            host.RunFrame(Dt);
            if (player.Digging && PlayerStatsManager.Instance.GetEnergyBattery() < energy)
            {
                ledger.Strokes++;
            }

            if (trace)
            {
                foreach (var line in player.Notes)
                {
                    Console.WriteLine("  " + line);
                }
            }

            player.Notes.Clear();
            if (trace && frame % 150 == 0)
            {
                var p = host.Scenes.FindObject(PlayerContent.PlayerName)!.Transform.Position;
                var st = PlayerStatsManager.Instance;
                Console.WriteLine($"{Ledger.Clock(seconds)} at ({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0}) energy {st.GetEnergyBattery():0} bag {st.GetInventoryTotalItems()}/{st.GetInventorySize()} coins {st.GetCurrency()} ores {OreSpawner.Instance!.SpawnedOres.Count}: {player.Doing}");
            }

            // What the frame itself brought: a chest opened by the look-at ring, else an advert's gift (or payout).
            var delta = PlayerStatsManager.Instance.GetCurrency() - coins;
            foreach (var opened in closed.Where(c => c.isConsumed))
            {
                ledger.Add(Source.Chests, opened.coins);
                delta -= opened.coins;
            }

            if (delta != 0)
            {
                // The scripted player sells at the plain price: nothing else pays in a frame of its own.
                ledger.Add(Source.Gifts, delta);
            }

            if (MobileAds.Current.Showing is { } ad && !ReferenceEquals(ad, onScreen))
            {
                (ad is InterstitialAd ? ledger.TimedAdverts : ledger.RewardedAdverts).Add(seconds);
            }

            onScreen = MobileAds.Current.Showing;
        }

        ledger.Collected = player.Collected;
        host.Quit();
        return ledger;
    }
}
