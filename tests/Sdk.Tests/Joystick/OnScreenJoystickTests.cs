/*
 * Feeds pointer, key and gamepad input to a joystick in a headless scene and reads its axes after
 * a frame, as input takes effect when a frame runs.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Sdk.Joystick;

namespace Spadework.Sdk.Tests.Joystick;

public sealed class OnScreenJoystickTests
{
    /// <summary>
    /// Fixes the screen at 1000 by 1000, on which the pointer positions of the tests depend. The
    /// caller owns the returned host and has to dispose of it.
    /// </summary>
    private static (TestHost Test, OnScreenJoystick Stick) Create()
    {
        var test = HeadlessHost.Create();
        OnScreenJoystick stick = null!;
        test.Host.Scenes.LoadNow("T", scene => stick = scene.CreateObject("Stick").AddComponent<OnScreenJoystick>());
        test.Host.Input.ScreenSize = new Vector2(1000, 1000);
        return (test, stick);
    }

    [Theory]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(200f, 0f, 1f, 0f)]
    [InlineData(55f, 0f, 0.5f, 0f)]
    [InlineData(5f, 5f, 0f, 0f)]
    [InlineData(0f, -100f, 0f, -1f)]
    public void A_drag_from_inside_the_area_gives_axes_with_a_dead_zone(float dx, float dy, float x, float y)
    {
        var (test, stick) = Create();
        using var _ = test;
        var input = test.Host.Input;
        input.PointerDown(0, new Vector2(150, 150));
        // The press gets a frame of its own, so the stick sees where the touch began before it
        // moves.
        test.Host.RunFrame(0.02f);
        input.PointerMove(0, new Vector2(150 + dx, 150 + dy));
        test.Host.RunFrame(0.02f);

        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
        Assert.Equal(0, stick.ActiveFingerId);

        input.PointerUp(0, new Vector2(150 + dx, 150 + dy));
        test.Host.RunFrame(0.02f);
        Assert.Equal(Vector2.Zero, stick.Axes);
        Assert.Null(stick.ActiveFingerId);
    }

    [Fact]
    public void A_touch_that_begins_outside_the_area_does_not_move_the_stick()
    {
        var (test, stick) = Create();
        using var _ = test;
        test.Host.Input.PointerDown(0, new Vector2(800, 800));
        test.Host.RunFrame(0.02f);
        test.Host.Input.PointerMove(0, new Vector2(100, 100));
        test.Host.RunFrame(0.02f);
        Assert.Equal(Vector2.Zero, stick.Axes);
    }

    [Theory]
    [InlineData(Key.W, 0f, 1f)]
    [InlineData(Key.DownArrow, 0f, -1f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.RightArrow, 1f, 0f)]
    public void Keys_give_the_same_axes(Key key, float x, float y)
    {
        var (test, stick) = Create();
        using var _ = test;
        test.Host.Input.SetKey(key, true);
        test.Host.RunFrame(0.02f);
        Assert.Equal(new Vector2(x, y), stick.Axes);
    }

    [Fact]
    public void Keys_and_the_gamepad_together_stay_inside_the_unit_circle()
    {
        var (test, stick) = Create();
        using var _ = test;
        test.Host.Input.SetKey(Key.W, true);
        test.Host.Input.SetKey(Key.D, true);
        test.Host.Input.SetAxis(GamepadAxis.LeftX, 1f);
        test.Host.RunFrame(0.02f);
        // The raw sum (2, 1) is shortened to length 1, about (0.89, 0.45). Limiting each axis to 1
        // first would make the two equal and fail the next check.
        Assert.Equal(1f, stick.Axes.Length(), 4);
        Assert.True(stick.Horizontal > stick.Vertical);
    }
}
