/*
 * Checks that a headless host adds up frame time without drift and refuses runs that could not
 * end.
 */
using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests;

public sealed class HostSmokeTests
{
    [Fact]
    public void A_headless_host_runs_frames_on_exact_time()
    {
        using var test = HeadlessHost.Create();
        // 250 frames of 0.02 s are exactly 5 s, or 5,000,000 ticks; summing floats could drift
        // from that.
        test.Host.RunFrames(250, 0.02f);
        Assert.Equal(5_000_000, test.Host.Time.Ticks);
    }

    [Fact]
    public void Running_for_a_time_that_can_never_pass_fails_instead_of_hanging()
    {
        using var test = HeadlessHost.Create(echoLog: false);

        Assert.Throws<ArgumentOutOfRangeException>(() => test.Host.RunFor(1f, 0f));
        // At time scale 0 frames still run but game time stands still.
        test.Host.Time.TimeScale = 0f;
        Assert.Throws<InvalidOperationException>(() => test.Host.RunFor(1f, 0.02f));
    }
}
