/*
 * Asks three kinds of dig controller for a stroke in a scene that has neither camera nor voxel
 * terrain, and expects a refusal, a log entry and unchanged energy.
 */
using Spadework.Engine.Core;
using Spadework.Game.Digging;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Progression;

namespace Spadework.Game.Tests.Digging;

public sealed class DigWithoutAimTests
{
    /// <summary>A bound button may still ask a controller that disabled itself at start for a stroke.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_stroke_asked_of_a_controller_without_camera_or_voxel_terrain_does_nothing_and_logs(int kind)
    {
        using var t = StatsHost.Create();
        Func<bool> startDig = null!;
        t.Host.Scenes.LoadNow("Bare", scene =>
        {
            var o = scene.CreateObject("Dig");
            // StartDig is kept as a delegate, so the rest of the test is the same for the three
            // component types.
            startDig = kind switch
            {
                0 => o.AddComponent<TunnorMobileControlTest>().StartDig,
                1 => o.AddComponent<TunnorMobileControlTest1>().StartDig,
                _ => o.AddComponent<TunnorMobileControlTest2>().StartDig,
            };
        });
        // These frames let the start checks run first; energy is read afterwards, so the
        // comparison covers the StartDig call alone.
        t.Host.RunFrames(2, 0.02f);
        var energy = PlayerStatsManager.Instance!.GetEnergyBattery();

        Assert.False(startDig());
        Assert.True(t.Host.Logger.Contains("is skipped"));
        Assert.Equal(energy, PlayerStatsManager.Instance.GetEnergyBattery());
    }
}
