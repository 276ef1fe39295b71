/*
 * Probes what the player's interaction ray meets beside the trading stations. Each case starts a
 * play session, replays a scripted right-button mouse drag, teleports the player to an offset from
 * the station and then writes five frames of positions and hits to the test output. It asserts
 * nothing, so a case fails only on an exception and the result is the written text.
 */
using System.Numerics;
using System.Text;
using Spadework.App.Level;
using Spadework.App.Tests.PlayTests;
using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Game.Economy;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Xunit.Abstractions;

namespace Spadework.App.Tests.Scratch;

public sealed class TripProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(TradingPost.CounterName, 0.75f, -1.3f)]
    [InlineData(TradingPost.CounterName, 0f, -2.2f)]
    [InlineData(TradingPost.TerminalName, 0f, -1.2f)]
    [InlineData(TradingPost.TerminalName, 0f, -0.9f)]
    public void Probe(string station, float dx, float dz)
    {
        using var play = PlaySession.Start(null, null, frameSeconds: 1f / 60f);
        var text = new StringBuilder();
        text.AppendLine("3 mousemove 640 400").AppendLine("4 mousebuttondown Right");
        // Twelve moves on frames 5 to 16 take y from 388 down to 256 in steps of 12, all between
        // the button going down on frame 4 and up on frame 18.
        for (var i = 0; i < 12; i++) text.AppendLine($"{5 + i} mousemove 640 {388 - 12 * i}");
        text.AppendLine("18 mousebuttonup Right");
        var r = new ReplayPlayer(ReplayReader.Read(new StringReader(text.ToString()), "x"));
        // Input is applied before the frame that reads it. The script ends on frame 18, so 42 more
        // frames run before the teleport.
        for (var f = 1; f <= 60; f++) { r.Apply(f, play.Host.Input); play.Play(1); }
        var foot = play.Object(station).Transform.Position;
        var marker = SceneObject.CreateTemplate("m");
        marker.Transform.SetPositionAndRotation(foot + new Vector3(dx, 0.05f, dz), Quaternion.Identity);
        var player = play.Object(PlayerContent.PlayerName);
        player.GetComponent<MovementController>()!.Teleport(marker.Transform);
        var ray = play.Find<FPSInteractRaycast>();
        var cam = play.Object("PlayerCamera").Transform;
        for (var f = 0; f < 5; f++)
        {
            play.Play(1);
            // This second ray is cast apart from the component's own, so the line shows both
            // answers for the same frame.
            var hit = play.Host.Physics.Raycast(new Ray(cam.Position, cam.Forward), out var h, 3.5f, ray.interactLayer);
            output.WriteLine($"{station} {dx},{dz}: player {player.Transform.Position} cam {cam.Position} looking {(ray.LastInteractable as Component)?.SceneObject.Name} hit {(hit ? h.SceneObject.Name + " " + h.Point : "-")}");
        }
    }
}
