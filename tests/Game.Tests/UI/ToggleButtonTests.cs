/*
 * Checks that ToggleButton flips on a press, recolours its image and raises the matching event,
 * and that its starting state raises none. Build places a toggle with image and button on a
 * canvas, records its events in a list and runs a first frame. Tap then sends a press and release
 * at a fixed point inside that button, so the placement in Build and the point in Tap must be
 * changed together.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.Game.Tests.UI;

public sealed class ToggleButtonTests
{
    private static (TestHost Test, ToggleButton Toggle, Image Image, List<string> Events) Build(bool startOn)
    {
        var test = HeadlessHost.Create();
        test.Host.Input.ScreenSize = new Vector2(1920, 1080);
        ToggleButton toggle = null!;
        Image image = null!;
        var events = new List<string>();
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = scene.CreateObject("Sound", canvas.Transform);
            o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
            image = o.AddComponent<Image>();
            o.AddComponent<Button>();
            toggle = o.AddComponent<ToggleButton>();
            // The state and the listeners are set before the first frame runs, so an event raised
            // at start-up would show in the list.
            toggle.isOn = startOn;
            toggle.OnToggleOn.AddListener(() => events.Add("on"));
            toggle.OnToggleOff.AddListener(() => events.Add("off"));
        });
        test.Host.RunFrame(0.02f);
        return (test, toggle, image, events);
    }

    /// <summary>
    /// Down and up need a frame each; without the one between them the press would not be seen as
    /// held before its release.
    /// </summary>
    private static void Tap(GameHost host)
    {
        host.Input.PointerDown(0, new Vector2(150, 150));
        host.RunFrame(0.02f);
        host.Input.PointerUp(0, new Vector2(150, 150));
        host.RunFrame(0.02f);
    }

    [Fact]
    public void Pressed_twice_it_is_off_again_having_said_on_once_and_off_once()
    {
        var (test, toggle, image, events) = Build(startOn: false);
        // A deconstruction cannot declare a using variable, so the host gets one here and is
        // disposed when the test ends.
        using var _ = test;

        Tap(test.Host);
        // The colour is read between the taps because the second tap overwrites it: green while
        // on, red once off.
        var colourWhenOn = image.Color;
        Tap(test.Host);

        Assert.False(toggle.isOn);
        Assert.Equal(new Vector4(0, 1, 0, 1), colourWhenOn);
        Assert.Equal(new Vector4(1, 0, 0, 1), image.Color);
        Assert.Equal(["on", "off"], events);
    }

    [Fact]
    public void Set_on_in_the_scene_it_starts_green_and_says_nothing_until_pressed()
    {
        var (test, toggle, image, events) = Build(startOn: true);
        using var _ = test;

        // Several extra frames show that the silence lasts beyond the first update.
        test.Host.RunFrames(5, 0.02f);

        Assert.True(toggle.isOn);
        Assert.Equal(toggle.onColor, image.Color);
        Assert.Empty(events);
    }

    [Fact]
    public void Without_a_button_it_warns_and_stays_put()
    {
        using var test = HeadlessHost.Create();
        // The object has neither button nor image, and loading and running it must end in a log
        // entry and not an exception.
        test.Host.Scenes.LoadNow("T", scene => scene.CreateObject("Lonely").AddComponent<ToggleButton>());

        test.Host.RunFrame(0.02f);

        Assert.True(test.Host.Logger.Contains("has no button"));
    }
}
