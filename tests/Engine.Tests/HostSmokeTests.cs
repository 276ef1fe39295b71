using Spadework.Engine.Hosting;

namespace Spadework.Engine.Tests;

public sealed class HostSmokeTests
{
    [Fact]
    public void A_headless_host_runs_frames_on_exact_time()
    {
        using var test = HeadlessHost.Create();
        test.Host.RunFrames(250, 0.02f);
        Assert.Equal(5_000_000, test.Host.Time.Ticks);
    }
}
