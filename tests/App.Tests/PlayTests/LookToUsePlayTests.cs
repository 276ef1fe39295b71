using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Game.Economy;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>Looking to use opens a station's screen only for a player who stops and looks, not one who passes by.</summary>
public sealed class LookToUsePlayTests
{
    private const string Settings = """{"MaxHealth":{"float":100},"ShowHints":{"int":0},"JetpackLevel":{"int":1}}""";

    [Theory]
    [InlineData("walk-past-the-counter.replay", TradingPost.CounterName)]
    [InlineData("jetpack-down-at-the-terminal.replay", TradingPost.TerminalName)]
    public void A_station_passed_by_on_foot_or_with_the_jetpack_opens_only_once_the_player_stands_still_looking_at_it(string replay, string station)
    {
        using var play = PlaySession.Start(replay, Settings);
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var controller = player.SceneObject.GetComponent<CharacterController>()!;
        var ray = play.Find<FPSInteractRaycast>();
        var bag = play.Find<InventoryUI>(includeInactive: true);
        var shop = play.Find<UpgradeUI>(includeInactive: true);

        var last = player.Position;
        var stillFor = 0f;
        var lookedAtOnTheMove = 0f;
        play.PlayUntil(() =>
        {
            var moved = Vector3.Distance(player.Position, last) > 1e-3f || !controller.IsGrounded;
            stillFor = moved ? 0f : stillFor + play.FrameSeconds;
            if (moved && (ray.LastInteractable as Component)?.Name == station)
            {
                lookedAtOnTheMove += play.FrameSeconds;
            }

            last = player.Position;
            Assert.False(bag.IsOpen && station != TradingPost.CounterName, "the bag screen opened");
            Assert.False(shop.IsOpen && station != TradingPost.TerminalName, "the shop opened");
            return bag.IsOpen || shop.IsOpen;
        }, "the station's screen to open", gameSeconds: 15f);

        // The way there kept the crosshair on the station for a while (long enough to have opened it before) ...
        Assert.True(lookedAtOnTheMove > ray.interactDelay * 0.5f, $"the crosshair rested on {station} for only {lookedAtOnTheMove} s on the move");
        // ... yet it opened only after the player had stood on the ground, still, for the ring's whole time.
        Assert.True(stillFor >= ray.interactDelay - 1e-3f, $"{station} opened after the player stood still for {stillFor} s");
    }
}
