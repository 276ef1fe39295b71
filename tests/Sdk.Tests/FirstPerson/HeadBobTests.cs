/*
 * Steps the head bob by hand with fixed time steps and adds up what it returns, then checks the
 * curve behind it at its keys.
 */
using System.Numerics;
using Spadework.Sdk.FirstPerson;

namespace Spadework.Sdk.Tests.FirstPerson;

public sealed class HeadBobTests
{
    [Fact]
    public void Offsets_sum_to_the_current_bob_and_two_steps_fall_in_each_cycle()
    {
        var bob = new HeadBob { BobSpeed = 1f };
        bob.Setup();
        var sum = Vector3.Zero;
        var steps = 0;
        for (var i = 0; i < 210; i++)
        {
            // Each call returns the change since the last one, so the running sum has to equal
            // Offset.
            sum += bob.DoHeadBob(rate: 1f, deltaTime: 0.01f);
            steps += bob.IsStep ? 1 : 0;
            Assert.True(MathF.Abs(sum.Y) <= bob.VerticalBobRange * 1.2f);
        }

        // A little over two cycles at one cycle per second.
        Assert.Equal(4, steps);
        Assert.True(Vector3.Distance(bob.Offset, sum) < 1e-5f);
    }

    [Fact]
    public void Settling_stops_at_the_next_rest_point_with_no_offset_left()
    {
        var bob = new HeadBob { BobSpeed = 1f };
        bob.Setup();
        var sum = Vector3.Zero;
        for (var i = 0; i < 30; i++)
        {
            sum += bob.DoHeadBob(1f, 0.01f);
        }

        Assert.False(bob.IsAtRest);
        // The phase stands near 0.3, so the next rest point, 0.5, is about 20 steps away. The
        // other 80 must add nothing.
        for (var i = 0; i < 100; i++)
        {
            sum += bob.DoHeadBob(1f, 0.01f, settle: true);
        }

        Assert.True(bob.IsAtRest);
        Assert.Equal(0.5f, bob.Phase, 5);
        Assert.True(sum.Length() < 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, -1f)]
    [InlineData(1.25f, 1f)]
    [InlineData(-0.25f, -1f)]
    public void The_sine_curve_passes_through_its_keys_and_wraps(float time, float expected) =>
        Assert.Equal(expected, BobCurve.Sine().Evaluate(time), 4);
}
