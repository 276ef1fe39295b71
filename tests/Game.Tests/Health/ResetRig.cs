/*
 * Builds the scene for the reset tests on top of an AdsRig, which supplies the host and the
 * adverts. The constructor registers the stats asset and window templates first, because the
 * scene's components depend on them, then loads the scene and lets the adverts settle. Tests put
 * the player in a bad state with WearOut or Hit, advance time with Frame or Seconds, and use
 * AtSpawn to see whether a reset took place.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Game.Ads;
using Spadework.Game.Health;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Ads;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.Health;

/// <summary>A player with the reset system far from a turned spawn point, the advert clock and the second ads manager.</summary>
internal sealed class ResetRig : IDisposable
{
    public static readonly Vector3 SpawnPosition = new(5f, 1f, -6f);
    /// <summary>
    /// A yaw of 1.2 radians differs from the player's starting rotation, so a reset that forgot to
    /// turn the player would be noticed.
    /// </summary>
    public static readonly Quaternion SpawnRotation = Quaternion.CreateFromYawPitchRoll(1.2f, 0f, 0f);
    /// <summary>
    /// About 41 units from the spawn, so AtSpawn cannot be true without a reset.
    /// </summary>
    public static readonly Vector3 AwayPosition = new(20f, -12f, 30f);

    private ResetRig()
    {
        Ads = AdsRig.Create(host =>
        {
            host.Resources.RegisterAsset(PlayerStatsManager.AssetName, new PlayerStatsManager());
            ModalWindowTemplates.Register(host);
        });
        Ads.Host.Scenes.LoadNow("Game", scene =>
        {
            var manager = scene.CreateObject("Ads").AddComponent<AdsCallerManager2>();
            manager.RewardedAdId = "rewarded";
            // The countdown is long enough to keep timed adverts out of tests that wait a few
            // seconds.
            scene.CreateObject("Clock").AddComponent<AdsTunnorGame>().timeToShowAd = 1000f;
            var spawn = scene.CreateObject("SpawnPoint");
            spawn.Transform.SetPositionAndRotation(SpawnPosition, SpawnRotation);
            Player = scene.CreateObject("Player");
            Player.Tag = "Player";
            Player.Transform.Position = AwayPosition;
            Player.AddComponent<MovementController>();
            Player.AddComponent<PlayerHealth>();
            Resets = Player.AddComponent<PlayerResetSystem>();
            // The spawn's transform is handed over, so a reset can take both position and rotation
            // from it.
            Resets.resetPostion = spawn.Transform;
        });
        Stats = PlayerStatsManager.Instance!;
        Ads.Settle();
    }

    public AdsRig Ads { get; }

    public SceneObject Player { get; private set; } = null!;

    public PlayerResetSystem Resets { get; private set; } = null!;

    public PlayerStatsManager Stats { get; }

    public bool AtSpawn => Vector3.Distance(Player.Transform.Position, SpawnPosition) < 1e-4f;

    public static ResetRig Create() => new();

    /// <summary>Hurt, tired and carrying two items, away from the spawn.</summary>
    public void WearOut()
    {
        // Fields are written directly and not through DamagePlayer, so no hit is announced.
        Player.Transform.Position = AwayPosition;
        Stats.health = 20f;
        Stats.energyBattery = 10f;
        Stats.totalItemsInInventory = 2;
    }

    public void Hit(float amount) => PlayerHealth.Instance!.DamagePlayer(amount);

    public void Frame() => Ads.Frame();

    public void Seconds(float seconds) => Ads.Host.RunFor(seconds, AdsRig.Dt);

    public void Dispose() => Ads.Dispose();
}
