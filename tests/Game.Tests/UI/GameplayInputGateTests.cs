/*
 * Checks the gate that blocks gameplay input while at least one owner holds it. Owners are told
 * apart by object identity, and the gate also takes the mouse capture away and gives it back. The
 * single test follows two owners from block to release.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;

namespace Spadework.Game.Tests.UI;

public sealed class GameplayInputGateTests
{
    [Fact]
    public void Owners_count_once_a_stranger_cannot_release_and_the_capture_comes_back_with_the_last()
    {
        using var test = HeadlessHost.Create();
        test.Host.Scenes.LoadNow("T", _ => { });
        test.Host.RunFrame(0.02f);
        var gate = GameplayInputGate.Get(test.Host);
        object menu = new(), window = new(), stranger = new();
        test.Host.Input.MouseCaptured = true;

        // The second Block by the same owner adds nothing and a release by a stranger removes
        // nothing, so the count is 2: menu and window.
        gate.Block(menu);
        gate.Block(menu);
        gate.Block(window);
        gate.Release(stranger);
        Assert.Equal(2, gate.OwnerCount);
        Assert.False(test.Host.Input.MouseCaptured);
        Assert.True(gate.IsBlockedBesides(menu));

        gate.Release(window);
        test.Host.RunFrame(0.02f);
        Assert.False(gate.IsBlockedBesides(menu));
        Assert.True(gate.IsBlocked);
        Assert.False(test.Host.Input.MouseCaptured);

        gate.Release(menu);
        Assert.True(test.Host.Input.MouseCaptured);
        // The capture returns at once with the last release, but the gate stays blocked until the
        // next frame. Input from the frame that closed the last owner therefore does not reach
        // gameplay.
        Assert.True(gate.IsBlocked);
        test.Host.RunFrame(0.02f);
        Assert.False(gate.IsBlocked);
    }
}
