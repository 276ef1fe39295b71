/*
 * Checks when the ore spawner produces an ore, which kind it picks, where it puts it and how it is
 * removed. Kind makes an ore type with a depth band and Spawner puts a spawner with such types
 * into a fresh scene, after which tests report digs through TrySpawnOresNear and look at
 * SpawnedOres. The spawner counts reports and spawns once a number between its two bounds is
 * reached, so tests about something else set both bounds to 1 to get an ore from each report. A
 * spread of 0 keeps the ore at the reported point, which makes exact positions testable.
 */
using System.Globalization;
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Game.Economy;

namespace Spadework.Game.Tests.Economy;

public sealed class OreSpawnerTests
{
    /// <summary>
    /// The depth band is given in world height, so min is the lower edge, as in -5 to -2.
    /// </summary>
    private static OreType Kind(string name, float min, float max)
    {
        var template = SceneObject.CreateTemplate(name + " Ore");
        template.AddComponent<PickableOre>();
        // The template is inactive, so an ore that is active after spawning must have been
        // switched on by the spawner. The band test checks this.
        template.SetActive(false);
        return new OreType { oreType = name, dollarValue = 10, orePrefab = template, minDepth = min, maxDepth = max };
    }

    private static OreSpawner Spawner(GameHost host, params OreType[] kinds)
    {
        OreSpawner? spawner = null;
        host.Scenes.LoadNow("Ore", scene =>
        {
            spawner = scene.CreateObject("Ore Spawner").AddComponent<OreSpawner>();
            // The kinds are assigned while the scene loads, before the spawner's first frame.
            spawner.orePrefabs = kinds.ToList();
        });
        host.RunFrames(1, 0.02f);
        return spawner!;
    }

    [Fact]
    public void With_the_default_bounds_the_first_report_never_spawns_and_the_fourth_always_does()
    {
        using var t = HeadlessHost.Create();
        var spawner = Spawner(t.Host, Kind("Coal", -100, 100));
        // Reports needed per ore, over many ores: always 2, 3 or 4, and each of them happens.
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 200; seed++)
        {
            // A new seed for each ore varies the drawn number of reports, so that 200 ores cover
            // the whole range.
            spawner.Random = new Random(seed);
            // Ores from earlier rounds stay in the list, so a spawn shows as growth over this
            // count and not as a count of one.
            var before = spawner.SpawnedOres.Count;
            var reports = 0;
            while (spawner.SpawnedOres.Count == before)
            {
                spawner.TrySpawnOresNear(Vector3.Zero, 0.5f);
                reports++;
                // Also keeps the loop from running forever if no ore ever comes.
                Assert.True(reports <= 4, "an ore is due by the fourth report");
            }

            seen.Add(reports);
        }

        // Set equality checks both sides: no other number occurred, and 2, 3 and 4 each did.
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, seen);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    public void Equal_or_reversed_bounds_spawn_on_exactly_every_lower_bound_report(int min, int max)
    {
        using var t = HeadlessHost.Create();
        var spawner = Spawner(t.Host, Kind("Coal", -100, 100));
        spawner.minSpawnCalls = min;
        spawner.maxSpawnCalls = max;

        var spawnedAt = new List<int>();
        // Runs long enough for exactly four ores. With bounds 4 and 2 the lower bound field, 4,
        // rules, so 16 reports spawn at 4, 8, 12 and 16.
        for (var report = 1; report <= 4 * min; report++)
        {
            var before = spawner.SpawnedOres.Count;
            spawner.TrySpawnOresNear(Vector3.Zero, 0.5f);
            if (spawner.SpawnedOres.Count > before)
            {
                spawnedAt.Add(report);
            }
        }

        Assert.Equal(Enumerable.Range(1, 4).Select(i => i * min), spawnedAt);
    }

    [Theory]
    [InlineData(-5f, "Deep")]
    [InlineData(-2f, "Deep")]
    [InlineData(-1.99f, "Shallow")]
    [InlineData(3f, "Shallow")]
    public void Band_edges_are_inclusive(float y, string expected)
    {
        using var t = HeadlessHost.Create();
        // The bands leave a small gap between -2 and -1.99, so a height on either edge fits one
        // kind only and the expected name is certain.
        var spawner = Spawner(t.Host, Kind("Deep", -5, -2), Kind("Shallow", -1.99f, 3));
        spawner.minSpawnCalls = spawner.maxSpawnCalls = 1;

        spawner.TrySpawnOresNear(new Vector3(0, y, 0), 0f);

        var ore = Assert.Single(spawner.SpawnedOres);
        Assert.Equal(expected, ore.GetComponent<PickableOre>()!.oreType!.oreType);
        Assert.True(ore.ActiveSelf);
        Assert.Equal(new Vector3(0, y, 0), ore.Transform.Position);
    }

    [Fact]
    public void Overlapping_bands_share_the_draw()
    {
        using var t = HeadlessHost.Create();
        // Height 0 lies in both bands, although B's band is that single height.
        var spawner = Spawner(t.Host, Kind("A", -10, 10), Kind("B", 0, 0));
        spawner.minSpawnCalls = spawner.maxSpawnCalls = 1;
        spawner.Random = new Random(7);

        for (var i = 0; i < 400; i++)
        {
            spawner.TrySpawnOresNear(Vector3.Zero, 0f);
        }

        var b = spawner.SpawnedOres.Count(o => o.GetComponent<PickableOre>()!.oreType!.oreType == "B");
        // An even draw gives about 200 of 400. The range allows for chance, yet fails if the first
        // match or the narrower band were always preferred.
        Assert.InRange(b, 150, 250);
    }

    [Fact]
    public void The_unique_id_uses_a_decimal_point_whatever_the_language()
    {
        using var t = HeadlessHost.Create();
        var spawner = Spawner(t.Host, Kind("Gold", -10, 10));
        spawner.minSpawnCalls = spawner.maxSpawnCalls = 1;
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting with the current culture would give
            // 1,25 and a different id for the same place.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            spawner.TrySpawnOresNear(new Vector3(1.25f, -3f, 4.1f), 0f);
        }
        finally
        {
            // The culture outlives this test on its thread, so it is put back even when the spawn
            // throws.
            CultureInfo.CurrentCulture = culture;
        }

        // Coordinates have two decimals, so -3 becomes -3.00 and 4.1 becomes 4.10.
        Assert.Equal("Ore_Gold_(1.25, -3.00, 4.10)", Assert.Single(spawner.SpawnedOres).GetComponent<PickableOre>()!.uniqueID);
    }

    [Fact]
    public void No_kind_at_the_landing_height_warns_and_still_restarts_the_count()
    {
        using var t = HeadlessHost.Create();
        var spawner = Spawner(t.Host, Kind("Gold", -10, -5));
        spawner.minSpawnCalls = spawner.maxSpawnCalls = 2;

        spawner.TrySpawnOresNear(new Vector3(0, 2.5f, 0), 0f);
        // The second report is due, but 2.5 lies above the band of -10 to -5, so it warns and
        // spawns nothing.
        spawner.TrySpawnOresNear(new Vector3(0, 2.5f, 0), 0f);
        Assert.True(t.Host.Logger.Contains("No valid ores found at depth: 2.5"));
        Assert.Empty(spawner.SpawnedOres);

        // Third report, now at a valid height. It would spawn at once if the failed attempt had
        // left the count standing. Since the count restarted, the ore comes only with the next
        // report.
        spawner.TrySpawnOresNear(new Vector3(0, -6f, 0), 0f);
        Assert.Empty(spawner.SpawnedOres);
        spawner.TrySpawnOresNear(new Vector3(0, -6f, 0), 0f);
        Assert.Single(spawner.SpawnedOres);
    }

    [Fact]
    public void The_ground_ray_can_lift_the_ore_onto_a_surface_above_the_dig_point()
    {
        using var t = HeadlessHost.Create();
        var spawner = Spawner(t.Host, Kind("Coal", -100, 100));
        spawner.minSpawnCalls = spawner.maxSpawnCalls = 1;
        var ledge = t.Host.Scenes.Active.CreateObject("Ledge");
        ledge.Transform.Position = new Vector3(0, 3f, 0);
        // The box is 1 high around y = 3, so its top is at 3.5. It reaches 2 units to each side in
        // x and z, which leaves room for the spread of 1 used below.
        ledge.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        t.Host.RunFrames(1, 0.02f);

        spawner.TrySpawnOresNear(Vector3.Zero, 1f);

        // The ray starts 10 above the candidate (never above the dig point) and meets the ledge's top.
        Assert.Equal(3.5f, Assert.Single(spawner.SpawnedOres).Transform.Position.Y, 3);
    }

    [Fact]
    public void Ore_dug_at_the_players_feet_lands_on_the_ground_not_on_the_players_head()
    {
        using var t = HeadlessHost.Create();
        var spawner = Spawner(t.Host, Kind("Coal", -100, 100));
        spawner.minSpawnCalls = spawner.maxSpawnCalls = 1;
        var scene = t.Host.Scenes.Active;
        var ground = scene.CreateObject("Ground");
        ground.Layer = LayerMask.NameToLayer("Terrain");
        // Half of the box's height of 1 lies above its centre at -0.5, so the surface is at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, -6f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var player = scene.CreateObject("Player");
        player.Layer = LayerMask.NameToLayer("Player");
        player.Transform.Position = new Vector3(0, 0.02f, -6f);
        var body = player.AddComponent<CharacterController>();
        body.Height = 1.8f;
        body.Radius = 0.4f;
        // With the centre 0.9 up and a height of 1.8, the body stands from 0.02 to 1.82, right on
        // the dig point. A downward ray that counted the player would put the ore at 1.82 instead
        // of 0.
        body.Center = new Vector3(0, 0.9f, 0);
        t.Host.RunFrames(1, 0.02f);

        spawner.TrySpawnOresNear(new Vector3(0, 0f, -6f), 0f);

        Assert.Equal(0f, Assert.Single(spawner.SpawnedOres).Transform.Position.Y, 3);
    }

    [Fact]
    public void Removing_an_ore_marks_its_id_and_destroys_it()
    {
        using var t = HeadlessHost.Create();
        var spawner = Spawner(t.Host, Kind("Gold", -10, 10));
        spawner.minSpawnCalls = spawner.maxSpawnCalls = 1;
        spawner.TrySpawnOresNear(Vector3.Zero, 0f);
        var ore = spawner.SpawnedOres[0];
        // Read before the removal, because the ore object is gone afterwards.
        var id = ore.GetComponent<PickableOre>()!.uniqueID;

        spawner.RemoveOre(ore, id, null);
        // The object's end is checked after a frame has run, as is the list.
        t.Host.RunFrames(1, 0.02f);

        // The id serves as the settings key, and the 1 marks this ore as taken.
        Assert.Equal(1, t.Host.Settings.GetInt(id));
        Assert.False(ore.IsAlive);
        Assert.Empty(spawner.SpawnedOres);
    }

    [Fact]
    public void A_second_spawner_removes_its_own_object()
    {
        using var t = HeadlessHost.Create();
        OreSpawner? first = null;
        OreSpawner? second = null;
        t.Host.Scenes.LoadNow("Ore", scene =>
        {
            first = scene.CreateObject("A").AddComponent<OreSpawner>();
            second = scene.CreateObject("B").AddComponent<OreSpawner>();
        });
        t.Host.RunFrames(1, 0.02f);

        // The first spawner created keeps the shared Instance, and the later one takes its whole
        // object with it.
        Assert.Same(first, OreSpawner.Instance);
        Assert.False(second!.IsAlive);
    }
}
