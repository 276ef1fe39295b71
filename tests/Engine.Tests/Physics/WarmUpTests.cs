using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Physics;

/// <summary>
/// The load's warm-ups swallow what goes wrong in them (only speed is at stake), so a fault there would only
/// show as hitches in play: these run them in the open.
/// </summary>
public sealed class WarmUpTests
{
    [Fact]
    public void The_physics_warm_up_runs_to_its_end_on_the_real_library()
    {
        var error = Record.Exception(PhysicsWarmUp.Exercise);
        Assert.Null(error);
    }

    [Fact]
    public void The_code_warm_up_compiles_every_method_of_the_engine_and_the_physics_library()
    {
        var (prepared, skipped) = CodeWarmUp.PrepareAll([typeof(GameHost).Assembly, typeof(Jitter2.World).Assembly]);
        Assert.True(prepared > 3000, $"only {prepared} methods compiled");
        Assert.Equal(0, skipped);
    }
}
