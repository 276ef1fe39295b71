/*
 * Plays the game scene headless from a script and prints how long each part of a save takes, then
 * times switching each terrain object on or off. Both phases also time the frame that follows,
 * because work can be put off until then. It only measures: nothing is judged, and a completed run
 * returns 0.
 */
using System.Diagnostics;
using Spadework.App;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;
using Spadework.Game.Digging;
using Spadework.Game.Progression;

namespace Spadework.Reliability;

/// <summary>Times the parts of a periodic save after some digging (what a soak's slow save frames spend).</summary>
internal static class SaveProbe
{
    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("spadework-probe-").FullName;
        using var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false });
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadNow(GameScene.Name);
        // The script covers more frames than the 3,000 played, so it does not run out; the set of
        // switch frames is not needed here.
        var play = ScriptedPlay.For(20_000, new HashSet<int>());
        var controller = host.Scenes.FindFirstObjectOfType<TunnorMobileControlTest>()!;
        var stats = PlayerStatsManager.Instance!;
        for (var frame = 1; frame <= 3_000; frame++)
        {
            play.Apply(frame, host.Input);
            host.RunFrame(1f / 60f);
            if (frame % 300 == 150)
            {
                var clock = Stopwatch.StartNew();
                stats.SaveData();
                var settings = clock.Elapsed.TotalMilliseconds;
                // Read before the save, which may change it, so the printed line tells whether
                // there was digging to store.
                var dug = controller.HasUnsavedDigging;
                clock.Restart();
                controller.SaveMeshIfChanged();
                var terrain = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                host.RunFrame(1f / 60f);
                Console.WriteLine($"frame {frame}: settings {settings:0.0} ms, terrain snapshot {terrain:0.0} ms (dug {dug}, mesh mode {controller.useMeshDeformation}), next frame {clock.Elapsed.TotalMilliseconds:0.0} ms");
                // Counts the extra frame just run, keeping frame numbers in step with the script:
                // after sampling at 150, the loop resumes at 152.
                frame++;
            }
        }

        // A terrain switch (M): which half of it costs the frame.
        var optimization = host.Scenes.FindFirstObjectOfType<Spadework.Game.SceneControl.OptimizationLowEnd>()!;
        // Passes alternate the state of each object, so four of them time both directions twice
        // and end on the starting state.
        for (var i = 0; i < 4; i++)
        {
            foreach (var o in optimization.lowEndObjects.Concat(optimization.highEndObjects))
            {
                var clock = Stopwatch.StartNew();
                o.SetActive(!o.ActiveSelf);
                var toggle = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                host.RunFrame(1f / 60f);
                Console.WriteLine($"switch {i}: {o.Name} {(o.ActiveSelf ? "on" : "off")} {toggle:0.0} ms, next frame {clock.Elapsed.TotalMilliseconds:0.0} ms");
            }
        }

        host.Quit();
        return 0;
    }
}
