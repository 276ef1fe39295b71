using Spadework.App.Level;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>What the game screen's texts say matches what the player is doing.</summary>
public sealed class HudTextPlayTests
{
    [Fact]
    public void Standing_in_a_shallow_pit_just_under_the_surface_shows_0m_not_minus_0m()
    {
        using var play = PlaySession.Start("step-into-a-shallow-pit.replay");
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var height = GameplayUIInfo.Instance!.heightText!;

        play.PlayTo(360);

        Assert.InRange(player.Position.Y, -0.5f, -0.05f);
        Assert.Equal("Height: 0m", height.Value);
    }

    [Fact]
    public void The_lamp_panel_asks_to_aim_at_rock_only_while_there_is_nowhere_to_place()
    {
        using var play = PlaySession.Start("lamp-hint.replay",
            """{"MaxHealth":{"float":100},"MaxEnergyBattery":{"float":100},"InventorySize":{"int":3},"LampAmount":{"int":2}}""");
        var lamps = LampController.Instance!;
        var hint = lamps.lampHintText!;

        // Placing while looking at the sky: nothing within reach.
        play.PlayTo(50);
        Assert.True(lamps.IsPlacing);
        Assert.False(lamps.lampPlaceButton!.ActiveSelf);
        Assert.Equal(LampController.AimHint, hint.Value);

        // Looking down at the grass ahead: the ghost and PLACE show, and the panel says what PLACE does.
        play.PlayUntil(() => lamps.CanPlace, "the lamp ghost on the grass", gameSeconds: 1.5f);
        Assert.True(lamps.lampPlaceButton.ActiveSelf);
        Assert.Equal(LampController.PlaceHint, hint.Value);

        play.PlayTo(110);
        Assert.Single(lamps.GetAllLamps());
        Assert.Equal(1, PlayerStatsManager.Instance!.lampAmount);
        Assert.False(lamps.IsPlacing);
    }
}
