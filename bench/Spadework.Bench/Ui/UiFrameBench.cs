using System.Numerics;
using BenchmarkDotNet.Attributes;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;

namespace Spadework.Bench.Ui;

/// <summary>
/// The UI's share of a frame on the main thread: a HUD plus an open shop list of about 140 widgets,
/// laid out and hit-tested for one finger (<see cref="InputAndLayout"/>), and laid out and painted
/// into a painter that does nothing (<see cref="Draw"/>), so only the toolkit's own work is measured.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class UiFrameBench
{
    private TestHost test = null!;
    private UiSystem ui = null!;
    private readonly NullPainter painter = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        test = HeadlessHost.Create();
        test.Host.Logger.EchoToConsole = false;
        test.Host.Input.ScreenSize = new Vector2(1280, 720);
        test.Host.Scenes.LoadNow("Bench", scene =>
        {
            var hud = UiFactory.Canvas(scene, "HUD");
            for (var i = 0; i < 3; i++)
            {
                UiFactory.Bar(hud, $"Bar {i}", new Vector2(0, 1), new Vector2(40, -40 - (i * 50)), new Vector2(500, 36), Vector4.One, Vector4.UnitX + Vector4.UnitW).FillAmount = 0.6f;
            }

            UiFactory.Label(hud, "Money", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(500, 60), "1234", 48, TextAnchor.MiddleRight);
            UiFactory.Label(hud, "Height", new Vector2(1, 1), new Vector2(-40, -110), new Vector2(500, 60), "Height: -12m", 40, TextAnchor.MiddleRight);
            UiFactory.Button(hud, "Dig", new Vector2(1, 0), new Vector2(-60, 60), new Vector2(260, 260), "DIG");
            UiFactory.Button(hud, "Jump", new Vector2(1, 0), new Vector2(-360, 60), new Vector2(200, 200), "JUMP");

            var shop = UiFactory.Canvas(scene, "Shop", 5);
            var panel = UiFactory.Panel(shop, "Panel", inset: 100).SceneObject;
            var list = UiFactory.Stretched(panel, "Rows", 20);
            list.AddComponent<VerticalLayoutGroup>().Spacing = 8;
            for (var i = 0; i < 20; i++)
            {
                var row = UiFactory.Widget(list, $"Row {i}", Vector2.Zero, Vector2.Zero, new Vector2(0, 36));
                UiFactory.Label(row, "Name", new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(500, 36), $"Upgrade {i}: 13cm → 15cm", 28);
                UiFactory.Label(row, "Cost", new Vector2(0.6f, 0.5f), Vector2.Zero, new Vector2(200, 36), "Cost: $150", 28);
                UiFactory.Button(row, "Buy", new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(160, 36), "Buy", 26);
            }
        });
        ui = UiSystem.Get(test.Host);
        test.Host.Input.PointerDown(0, new Vector2(600, 300));
        test.Host.RunFrame(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => test.Dispose();

    [Benchmark]
    public void InputAndLayout()
    {
        // A held finger that moves: the layout, a hit test and a drag step every frame.
        frame++;
        test.Host.Input.PointerMove(0, new Vector2(600 + (frame % 50), 300));
        test.Host.RunFrame(1 / 60f);
    }

    [Benchmark]
    public void Draw() => ui.Draw(painter);

    private sealed class NullPainter : IUiPainter
    {
        public void DrawImage(UiRect rect, Texture? texture, Vector4 color, UiFill fill)
        {
        }

        public void DrawText(string text, Vector2 position, float size, Vector4 color)
        {
        }

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void PushClip(UiRect rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
