using System.Globalization;
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;

namespace Spadework.Game.Economy;

/// <summary>
/// Creates ore while the player digs: every few dig reports one ore near the dig point, of a kind
/// chosen by the height where it lands. One per scene; a second copy removes its own object.
/// </summary>
public sealed class OreSpawner : Component
{
    private static readonly HostLocal<OreSpawner> Live = new();
    private static readonly int GroundMask = LayerMask.Everything & ~LayerMask.GetMask("Player");

    /// <summary>The ore kinds that may spawn, in designer order.</summary>
    public List<OreType> orePrefabs = new();

    /// <summary>Lowest stroke threshold (inclusive).</summary>
    public int minSpawnCalls = 2;

    /// <summary>Stroke threshold bound (exclusive).</summary>
    public int maxSpawnCalls = 5;

    private int spawnAttemptCounter;
    private readonly List<SceneObject> spawnedOres = new();

    public static OreSpawner? Instance => Live.Value is { IsAlive: true } spawner ? spawner : null;

    /// <summary>Source of every random draw (seeded in tests).</summary>
    public Random Random { get; set; } = new();

    public IReadOnlyList<SceneObject> SpawnedOres => spawnedOres;

    /// <summary>Called after each dig stroke that hit the terrain.</summary>
    public void TrySpawnOresNear(Vector3 digPosition, float brushSize)
    {
        spawnAttemptCounter++;
        if (spawnAttemptCounter < DrawThreshold())
        {
            return;
        }

        spawnAttemptCounter = 0;
        var position = GetRandomPositionNear(digPosition, brushSize);
        var kind = GetOreTypeBasedOnDepth(position.Y);
        if (kind is null)
        {
            return;
        }

        var id = string.Format(CultureInfo.InvariantCulture, "Ore_{0}_({1:F2}, {2:F2}, {3:F2})", kind.oreType, position.X, position.Y, position.Z);
        var ore = GetOreFromPool(kind);
        if (ore is null)
        {
            return;
        }

        ore.Transform.Position = position;
        if (ore.GetComponentInChildren<PickableOre>(includeInactive: true) is { } pickup)
        {
            pickup.oreType = kind;
            pickup.uniqueID = id;
        }

        ore.SetActive(true);
        spawnedOres.Add(ore);
    }

    /// <summary>Called by an ore's pickup once it has been collected or destroyed.</summary>
    public void RemoveOre(SceneObject ore, string oreID, OreType? oreType)
    {
        _ = oreType;
        Settings.SetInt(oreID, 1);
        Destroy(ore);
        spawnedOres.Remove(ore);
    }

    /// <summary>Drops an ore that was lost without being collected (fell out of the world) from the registry.</summary>
    public void ForgetOre(SceneObject ore) => spawnedOres.Remove(ore);

    protected override void Awake()
    {
        if (Instance is { } existing && !ReferenceEquals(existing, this))
        {
            Destroy(SceneObject);
            return;
        }

        Live.Value = this;
    }

    // A bound pair the wrong way round would make the draw throw; the lower bound is used instead.
    private int DrawThreshold() => maxSpawnCalls > minSpawnCalls ? Random.Next(minSpawnCalls, maxSpawnCalls) : minSpawnCalls;

    private Vector3 GetRandomPositionNear(Vector3 position, float brushSize)
    {
        var dx = Between(-brushSize, brushSize);
        var dy = Between(-brushSize, 0f);
        var dz = Between(-brushSize, brushSize);
        return AdjustPositionToGround(position + new Vector3(dx, dy, dz));
    }

    // The player's own body is not ground: ore dug at the feet would land on the head.
    private Vector3 AdjustPositionToGround(Vector3 position)
    {
        var ray = new Ray(position + Vector3.UnitY * 10f, -Vector3.UnitY);
        return Physics.Raycast(ray, out var hit, 20f, GroundMask) ? hit.Point : position;
    }

    private OreType? GetOreTypeBasedOnDepth(float depth)
    {
        var valid = orePrefabs.Where(o => o is not null && o.CoversHeight(depth)).ToList();
        if (valid.Count == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "No valid ores found at depth: {0}", depth));
            return null;
        }

        return valid[Random.Next(0, valid.Count)];
    }

    private SceneObject? GetOreFromPool(OreType oreData)
    {
        oreData.orePrefab ??= Host.Resources.LoadTemplate(oreData.orePrefabName);
        if (oreData.orePrefab is null)
        {
            Log.Error($"Ore kind \"{oreData.oreType}\" has no template (\"{oreData.orePrefabName}\" is not registered)");
            return null;
        }

        return Instantiate(oreData.orePrefab);
    }

    // Uniform over [min, max], both ends included.
    private float Between(float min, float max)
    {
        const int steps = 1 << 24;
        return min + (max - min) * (Random.Next(0, steps + 1) / (float)steps);
    }
}
