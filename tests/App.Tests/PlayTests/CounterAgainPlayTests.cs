/*
 * Plays one recorded session and checks InventoryUI at fixed frames of it: open, closed, still
 * closed, open again. In between it casts its own ray from the camera with the range and layers of
 * FPSInteractRaycast, which proves that the view rests first on terrain and then on the counter.
 * The frame numbers belong to this replay, so a new recording needs new ones.
 */
using Spadework.Engine.Physics;
using Spadework.Game.Economy;
using Spadework.Game.Tools;

namespace Spadework.App.Tests.PlayTests;

/// <summary>A station used, closed and then not looked at while the player looks at the ground opens again.</summary>
public sealed class CounterAgainPlayTests
{
    private const string Settings = """{"MaxHealth":{"float":100},"ShowHints":{"int":0}}""";

    [Fact]
    public void The_counter_opens_again_after_the_player_looked_at_the_ground_beside_it()
    {
        using var play = PlaySession.Start("counter-again-after-the-ground.replay", settingsJson: Settings);
        var screen = play.Find<InventoryUI>();
        var ray = play.Find<FPSInteractRaycast>();

        play.PlayTo(116);
        Assert.True(screen.IsOpen, "E opened the counter the first time");
        play.PlayTo(145);
        Assert.False(screen.IsOpen);

        play.PlayTo(200);
        var camera = play.Object("PlayerCamera").Transform;
        Assert.True(play.Host.Physics.Raycast(new Ray(camera.Position, camera.Forward), out var ground, ray.interactRange, ray.interactLayer));
        Assert.Equal("Terrain", LayerMask.LayerToName(ground.SceneObject.Layer));

        play.PlayTo(238);
        Assert.True(play.Host.Physics.Raycast(new Ray(camera.Position, camera.Forward), out var back, ray.interactRange, ray.interactLayer));
        Assert.Equal("Ore Counter", back.SceneObject.Name);
        // Still closed with the counter in view, so the opening seen at frame 245 comes from this
        // second look.
        Assert.False(screen.IsOpen);

        play.PlayTo(245);
        Assert.True(screen.IsOpen, "E opened the counter again after the look at the ground");
    }
}
