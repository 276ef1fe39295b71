using System.Numerics;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Tools;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The yellow ring on the crosshair means one thing: a look-to-use counting down.</summary>
public sealed class RingPlayTests
{
    [Fact]
    public void After_the_signpost_is_used_no_ring_is_left_on_the_grass_looked_at_next()
    {
        using var play = PlaySession.Start("read-the-signpost-look-at-the-grass.replay", """{"MaxHealth":{"float":100},"ShowHints":{"int":0}}""");
        var ray = play.Find<FPSInteractRaycast>();
        var ring = ray.crosshair!;
        play.PlayUntil(() => play.Find<HelpSign>().ShownText is not null, "the signpost's help", gameSeconds: 5f);

        // Looking down: plain grass under the crosshair, nothing to use.
        play.PlayUntil(() => play.Frame >= 200, "the look down");
        var camera = play.Object("PlayerCamera").Transform;
        Assert.True(play.Host.Physics.Raycast(new Ray(camera.Position, camera.Forward), out _, ray.interactRange, LayerMask.GetMask("Terrain")));
        Assert.Equal(0f, ring.FillAmount);
        Assert.False(ray.crosshairBG!.ActiveSelf);

        // The dig marker on the grass is not the ring's yellow either.
        var marker = play.Object("Dig Preview").GetComponent<SpriteRenderer>()!;
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.True(marker.Color.Z > 0.9f, $"the dig marker is coloured {marker.Color}");
    }
}
