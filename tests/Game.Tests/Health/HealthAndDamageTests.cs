/*
 * Checks when a hazard hurts the player and what a hit does to health. Tests use a HazardRig with
 * the entry and stay flags set as needed, and most first run 0.1 s with the body outside, so that
 * entry happens in a scene already running. A hit takes 10 of the 100 health, which lets the tests
 * read the number of hits from either the counter or the remaining health.
 */
using Spadework.Game.Health;

namespace Spadework.Game.Tests.Health;

public sealed class HealthAndDamageTests
{
    [Fact]
    public void Staying_inside_for_three_and_a_half_seconds_hits_at_zero_one_two_and_three()
    {
        using var rig = new HazardRig(onEnter: false, onStay: true);
        rig.Run(0.1f);
        rig.Enter();
        var hitTimes = new List<float>();
        rig.Health.OnPlayerDamage.AddListener(() => hitTimes.Add(rig.Host.Time.Time));
        var entered = rig.Host.Time.Time;
        rig.Run(3.5f);

        Assert.Equal(4, hitTimes.Count);
        // Four hits of 10 take health from 100 to 60.
        Assert.Equal(60f, rig.Stats.health);
        for (var i = 0; i < hitTimes.Count; i++)
        {
            // The first staying step hits at once; each later one a second after the one before.
            Assert.InRange(hitTimes[i] - entered, i - 0.001f, i + 0.1f);
        }
    }

    [Fact]
    public void Entering_only_hits_once_per_entry_and_staying_adds_nothing()
    {
        using var rig = new HazardRig(onEnter: true, onStay: false);
        rig.Run(0.1f);
        rig.Enter();
        rig.Run(3f);
        Assert.Equal(1, rig.Hits);

        rig.Leave();
        rig.Run(0.1f);
        rig.Enter();
        rig.Run(0.1f);
        Assert.Equal(2, rig.Hits);
        Assert.Equal(80f, rig.Stats.health);
    }

    /// <summary>
    /// Counted from the first entry, the body is inside for 0.1 s, outside until 0.3 s and inside
    /// again. At 0.7 s the one-second timer is still running, and by 1.1 s it has run out and the
    /// second hit lands.
    /// </summary>
    [Fact]
    public void Leaving_and_coming_back_within_the_rate_waits_for_the_same_timer()
    {
        using var rig = new HazardRig(onEnter: false, onStay: true);
        rig.Run(0.1f);
        rig.Enter();
        rig.Run(0.1f);
        Assert.Equal(1, rig.Hits);

        rig.Leave();
        rig.Run(0.2f);
        rig.Enter();
        rig.Run(0.4f);
        Assert.Equal(1, rig.Hits);
        rig.Run(0.4f);
        Assert.Equal(2, rig.Hits);
    }

    /// <summary>
    /// Three steps last 0.06 s, far less than the one-second stay rate. Had the entry hit started
    /// the stay timer, there would be one hit here.
    /// </summary>
    [Fact]
    public void Both_flags_hit_on_entry_and_the_entry_hit_leaves_the_stay_timer_alone()
    {
        using var rig = new HazardRig(onEnter: true, onStay: true);
        rig.Run(0.1f);
        rig.Enter();
        rig.Run(HazardRig.Dt * 3);

        // The entry and the first staying step both hit straight away.
        Assert.Equal(2, rig.Hits);
    }

    [Fact]
    public void A_hit_on_low_health_stops_at_zero_and_still_announces_once()
    {
        // Both flags are off because the test calls DamagePlayer itself, so the hazard adds no
        // hits.
        using var rig = new HazardRig(onEnter: false, onStay: false);
        rig.Run(0.1f);
        rig.Stats.health = 5f;

        rig.Health.DamagePlayer(10f);
        Assert.Equal(0f, rig.Stats.health);
        Assert.Equal(1, rig.Hits);
        Assert.Equal(1, rig.Changes);

        // A hit at zero health is still announced, although health cannot fall further.
        rig.Health.DamagePlayer(10f);
        Assert.Equal(0f, rig.Stats.health);
        Assert.Equal(2, rig.Hits);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Ore")]
    public void A_body_without_the_player_tag_is_not_hurt(string tag)
    {
        using var rig = new HazardRig(onEnter: true, onStay: true, bodyTag: tag);
        rig.Run(0.1f);
        rig.Enter();
        rig.Run(2f);

        Assert.Equal(0, rig.Hits);
        Assert.Equal(100f, rig.Stats.health);
    }

    /// <summary>
    /// The later component gives way by destroying its object, and the frames run after adding it
    /// let that happen. The instance must stay the first one, since the hazard's hit has to raise
    /// the event that the rig counts.
    /// </summary>
    [Fact]
    public void A_second_player_health_removes_its_own_object_and_hits_still_reach_the_first()
    {
        using var rig = new HazardRig(onEnter: true, onStay: false);
        rig.Run(0.1f);
        var second = rig.Host.Scenes.Active.CreateObject("Second player");
        second.AddComponent<PlayerHealth>();
        rig.Run(0.1f);

        Assert.False(second.IsAlive);
        Assert.Same(rig.Health, PlayerHealth.Instance);
        rig.Enter();
        rig.Run(0.1f);
        Assert.Equal(1, rig.Hits);
    }

    [Fact]
    public void Without_a_player_health_a_hazard_hurts_nobody()
    {
        using var rig = new HazardRig(onEnter: true, onStay: true);
        rig.Run(0.1f);
        // Just the component is destroyed, so the tagged body still enters the hazard. The run
        // that follows lets the removal take effect before entry.
        Spadework.Engine.Core.Component.Destroy(rig.Health);
        rig.Run(0.1f);
        rig.Enter();
        rig.Run(1f);

        Assert.Null(PlayerHealth.Instance);
        Assert.Equal(100f, rig.Stats.health);
    }
}
