using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Tools;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The DYNAMITE and LAMP buttons are touch buttons: hidden while the keyboard and mouse play, shown on a touch.</summary>
public sealed class ToolButtonsPlayTests
{
    private const string Stocked = """{"MaxHealth":{"float":100},"ShowHints":{"int":0},"DynamiteAmount":{"int":2},"LampAmount":{"int":2}}""";

    [Fact]
    public void The_tool_buttons_hide_with_the_keyboard_and_show_with_a_touch_like_the_other_touch_buttons()
    {
        using var play = PlaySession.Start("tool-buttons-touch-and-keys.replay", Stocked);
        var touch = play.Find<TouchControlsVisibility>();
        var dynamite = play.Object("Dynamite Button");
        var lamp = play.Object("Lamp Button");

        play.PlayUntil(() => play.Frame >= 40, "the keyboard walk");
        // Stocked, so the buttons are up; but not seen nor clickable while the keyboard plays.
        Assert.True(dynamite.ActiveInHierarchy && lamp.ActiveInHierarchy);
        Assert.False(touch.Visible);
        Assert.All(new[] { dynamite, lamp }, b => Assert.False(Shown(b), $"{b.Name} shows during keyboard play"));

        play.PlayUntil(() => touch.Visible, "the touch", gameSeconds: 3f);
        Assert.All(new[] { dynamite, lamp }, b => Assert.True(Shown(b), $"{b.Name} stays hidden after a touch"));

        play.PlayUntil(() => !touch.Visible, "the keyboard again", gameSeconds: 3f);
        Assert.All(new[] { dynamite, lamp }, b => Assert.False(Shown(b)));
    }

    private static bool Shown(SceneObject button) => button.GetComponent<CanvasGroup>() is not { } group || (group.Alpha > 0f && group.BlocksRaycasts);
}
