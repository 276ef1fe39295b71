using Spadework.Engine.Core;
using Spadework.Game.Ads;
using Spadework.Game.Economy;

namespace Spadework.App;

/// <summary>
/// The seed of a run's dice (where ore lands, the advert gifts). Picked anew for every run unless --seed gives it;
/// the crash report names it, so the crash's replay can be played with the same dice.
/// </summary>
public static class RunSeed
{
    private static readonly HostLocal<object> Seed = new();

    /// <summary>The seed of the current host's run (picked on first use).</summary>
    public static int Value
    {
        get
        {
            if (Seed.Value is not int seed)
            {
                seed = Random.Shared.Next(1, int.MaxValue);
                Seed.Value = seed;
            }

            return seed;
        }
        set => Seed.Value = value;
    }

    /// <summary>Seeds the dice of a scene just built from the run's seed.</summary>
    public static void Apply(Scene scene)
    {
        var seed = Value;
        var n = 0;
        foreach (var spawner in scene.Host.Scenes.FindObjectsOfType<OreSpawner>(includeInactive: true))
        {
            spawner.Random = new Random(seed + n++);
        }

        foreach (var gifts in scene.Host.Scenes.FindObjectsOfType<AdsTunnorGame>(includeInactive: true))
        {
            gifts.GiftRandom = new Random(seed + n++);
        }
    }
}
