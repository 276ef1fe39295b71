/*
 * Sets up the scene the UI tests share and gives them short calls for building widgets, moving
 * pointers and drawing. Input helpers set the pointer state and then run one frame, so its effects
 * can be checked when they return. The test that creates a fixture owns it and must dispose it,
 * which disposes the host.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;

namespace Spadework.Engine.Tests.UI;

/// <summary>A headless host with one canvas at 1920×1080, so canvas and screen pixels agree.</summary>
internal sealed class UiFixture : IDisposable
{
    private readonly TestHost test;

    public UiFixture(float width = 1920, float height = 1080)
    {
        // Must come first, because Host reads this field and the lines below go through Host.
        test = HeadlessHost.Create();
        Host.Input.ScreenSize = new Vector2(width, height);
        Scene = Host.Scenes.LoadNow("UI", _ => { });
        CanvasObject = Scene.CreateObject("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        CanvasObject.AddComponent<RectTransform>();
    }

    public GameHost Host => test.Host;

    public Scene Scene { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => UiSystem.Get(Host);

    /// <summary>A widget object with a rect at a fixed place: <paramref name="min"/> is its bottom-left corner on the parent.</summary>
    public SceneObject Widget(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, (parent ?? CanvasObject).Transform);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, min, size, Vector2.Zero);
        return o;
    }

    public Button Button(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        // The Image gives the button an area to hit and a graphic to tint.
        var o = Widget(name, min, size, parent);
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    /// <summary>
    /// A fixed step of 0.02 s keeps timed results repeatable.
    /// </summary>
    public void Frame() => Host.RunFrame(0.02f);

    public void Down(Vector2 at, int finger = 0)
    {
        Host.Input.PointerDown(finger, at);
        Frame();
    }

    public void Move(Vector2 to, int finger = 0)
    {
        Host.Input.PointerMove(finger, to);
        Frame();
    }

    public void Up(Vector2 at, int finger = 0)
    {
        Host.Input.PointerUp(finger, at);
        Frame();
    }

    /// <summary>
    /// Takes two frames, so the press and the lift are never handled in the same one.
    /// </summary>
    public void Tap(Vector2 at, int finger = 0)
    {
        Down(at, finger);
        Up(at, finger);
    }

    /// <summary>
    /// Runs no frame, so component updates don't happen here. A new painter per call keeps earlier
    /// drawing out of the result.
    /// </summary>
    public RecordingPainter Draw()
    {
        var painter = new RecordingPainter();
        Ui.Draw(painter);
        return painter;
    }

    public void Dispose() => test.Dispose();
}
