using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spadework.App.Level;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Progression;
using Spadework.Game.UI;

namespace Spadework.Bench.Ui;

/// <summary>
/// The game screen's own UI in a frame: the HUD of the Game scene (bars, labels, warnings, message bars)
/// with a two-button message open over it, a toast and the quick-info bar up. <see cref="Frame"/> runs a
/// whole host frame of that scene with the battery changing (the HUD redraws its stats) and a finger
/// held on the message; <see cref="Draw"/> lays it out and paints it into a painter that does nothing.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UiFrameHudBench
{
    private TestHost test = null!;
    private UiSystem ui = null!;
    private PlayerStatsManager stats = null!;
    private readonly NullPainter painter = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        test = HeadlessHost.Create();
        test.Host.Logger.EchoToConsole = false;
        test.Host.Input.ScreenSize = new Vector2(1280, 720);
        stats = new PlayerStatsManager();
        test.Host.Resources.RegisterAsset(PlayerStatsManager.AssetName, stats);
        test.Host.Scenes.LoadNow("Bench", scene =>
        {
            scene.CreateObject(PlayerContent.PlayerName);
            HudContent.Build(scene);
        });
        test.Host.RunFrame(1 / 60f);
        IndicationMessageSystem.ShowModalMessage("Reset?", "Go back to the spawn point for 50 coins?", "Yes", null, "No", null);
        ToastModalWindow.Create().SetHeader("Ore Collected").SetBody("You have collected the ore: Gold").SetDelay(0).Show();
        IndicationMessageSystem.ShowQuickInfoKeepActive("Gold");
        ui = UiSystem.Get(test.Host);
        test.Host.Input.PointerDown(0, new Vector2(600, 300));
        // Past the typewriter and the fades, so the steady state is measured.
        test.Host.RunFor(3f, 1 / 60f);

        // What is measured must be what the summary says is open.
        if (OpenWindows.All.Count != 2 || IndicationMessageSystem.instance?.quickInfoBar?.IsShown != true)
        {
            throw new InvalidOperationException($"expected a message and a toast open and the quick-info bar up, found {OpenWindows.All.Count} windows");
        }

        ui.Draw(painter);
        Console.WriteLine($"// UI frame with HUD, message and toast: {painter.Calls} draw calls");
    }

    [GlobalCleanup]
    public void Cleanup() => test.Dispose();

    [Benchmark]
    public void Frame()
    {
        frame++;
        stats.energyBattery = 40f + (frame % 50);
        stats.CallDataChangeEvent();
        test.Host.Input.PointerMove(0, new Vector2(600 + (frame % 50), 300));
        test.Host.RunFrame(1 / 60f);
    }

    [Benchmark]
    public void Draw() => ui.Draw(painter);

    private sealed class NullPainter : IUiPainter
    {
        public int Calls { get; private set; }

        public void DrawImage(UiRect rect, Texture? texture, Vector4 color, UiFill fill) => Calls++;

        public void DrawText(string text, Vector2 position, float size, Vector4 color) => Calls++;

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void PushClip(UiRect rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
