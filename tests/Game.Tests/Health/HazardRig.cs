/*
 * Sets up the scene for the hazard tests and counts what happens in it. A test picks the hazard's
 * flags, moves the body with Enter or Leave, and calls Run so that physics steps notice the move.
 * Hits counts damage announcements from the player's health, and Changes counts notifications from
 * the stats.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Game.Health;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Progression;

namespace Spadework.Game.Tests.Health;

/// <summary>A player body with health, and one hazard volume at the origin that the body can be moved into and out of.</summary>
internal sealed class HazardRig : IDisposable
{
    public const float Dt = 0.02f;

    /// <summary>
    /// The box is 4 units wide around the origin and reaches x = 2, so 20 is well clear of it.
    /// </summary>
    private static readonly Vector3 Outside = new(20, 0, 0);

    /// <summary>
    /// Field initializers run before the constructor body, so the host exists when the scene is
    /// loaded.
    /// </summary>
    private readonly TestHost test = StatsHost.Create();

    public HazardRig(bool onEnter, bool onStay, string bodyTag = DamagePlayer.PlayerTag)
    {
        Host.Scenes.LoadNow("T", scene =>
        {
            var hazard = scene.CreateObject("Lava");
            var volume = hazard.AddComponent<BoxCollider>();
            volume.Size = new Vector3(4, 4, 4);
            volume.IsTrigger = true;
            Hazard = hazard.AddComponent<DamagePlayer>();
            Hazard.DamageOnEnter = onEnter;
            Hazard.DamageOnStay = onStay;

            Body = scene.CreateObject("Player");
            Body.Tag = bodyTag;
            Body.Transform.Position = Outside;
            Body.AddComponent<CharacterController>();
            Health = Body.AddComponent<PlayerHealth>();
            Health.OnPlayerDamage.AddListener(() => Hits++);
        });
        Stats.OnDataChanged += () => Changes++;
    }

    public GameHost Host => test.Host;

    public SceneObject Body { get; private set; } = null!;

    public PlayerHealth Health { get; private set; } = null!;

    public DamagePlayer Hazard { get; private set; } = null!;

    public PlayerStatsManager Stats => PlayerStatsManager.Instance!;

    public int Hits { get; private set; }

    public int Changes { get; private set; }

    /// <summary>
    /// Sets the position and nothing else: entry is not detected until Run steps the physics.
    /// </summary>
    public void Enter() => Body.Transform.Position = Vector3.Zero;

    public void Leave() => Body.Transform.Position = Outside;

    public void Run(float seconds) => Host.RunFor(seconds, Dt);

    public void Dispose() => test.Dispose();
}
