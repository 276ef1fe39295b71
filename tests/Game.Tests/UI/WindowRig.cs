/*
 * Gives the window and screen tests a running game without a display, with short calls for input,
 * time and inspection. The constructor prepares the host, loads one scene and runs a frame; input
 * calls then change the device state and run the frames that let the game see it. The rig owns the
 * host, so a test disposes the rig and uses nothing from it afterwards.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

/// <summary>A headless host at 1920×1080 (canvas and screen pixels agree) with the window templates registered.</summary>
internal sealed class WindowRig : IDisposable
{
    /// <summary>
    /// Seconds moves in steps of this size, so one second is about fifty frames.
    /// </summary>
    public const float Dt = 0.02f;

    private readonly TestHost test;

    /// <summary>
    /// The screen size and templates come before the scene load, so that build can already create
    /// windows. The closing frame lays out what build made.
    /// </summary>
    public WindowRig(bool registerTemplates = true, Action<Scene>? build = null)
    {
        test = HeadlessHost.Create();
        Host.Input.ScreenSize = new Vector2(1920, 1080);
        if (registerTemplates)
        {
            ModalWindowTemplates.Register(Host);
        }

        Scene = Host.Scenes.LoadNow("UI", s => build?.Invoke(s));
        Frame();
    }

    public GameHost Host => test.Host;

    public Scene Scene { get; }

    public GameplayInputGate Gate => GameplayInputGate.Get(Host);

    public int Errors => Host.Logger.Recent.Count(e => e.Level == LogLevel.Error);

    public void Frame() => Host.RunFrame(Dt);

    public void Seconds(float seconds) => Host.RunFor(seconds, Dt);

    /// <summary>
    /// Down for one frame and up for the next makes one press, so a call moves time on by two
    /// frames.
    /// </summary>
    public void Key(Key key)
    {
        Host.Input.SetKey(key, true);
        Frame();
        Host.Input.SetKey(key, false);
        Frame();
    }

    public void Pad(GamepadButton button)
    {
        Host.Input.SetButton(button, true);
        Frame();
        Host.Input.SetButton(button, false);
        Frame();
    }

    public void Tap(Vector2 at)
    {
        Host.Input.PointerDown(0, at);
        Frame();
        Host.Input.PointerUp(0, at);
        Frame();
    }

    /// <summary>Taps the middle of a widget as laid out last frame.</summary>
    public void Tap(Component widget) => Tap(Centre(widget));

    /// <summary>
    /// The widget needs a RectTransform and a layout pass. A rectangle from (100, 100) with size
    /// (200, 100) gives (200, 150).
    /// </summary>
    public static Vector2 Centre(Component widget)
    {
        var rect = widget.GetComponent<RectTransform>()!.CanvasRect;
        return rect.Min + (rect.Size * 0.5f);
    }

    /// <summary>Live window objects of a kind in the scene.</summary>
    public int Count<T>() where T : Component => Scene.AllObjects().Count(o => o.GetComponent<T>() is { IsAlive: true });

    public void Dispose() => test.Dispose();
}
