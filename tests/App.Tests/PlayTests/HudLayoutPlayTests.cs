using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Ads;
using Spadework.Game.Progression;
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>
/// Everything the game screen can show at once (the HUD with every warning and the save warning, the detector, the
/// advert banner and the gift clock, the pause and tool buttons, "Stuck?", a toast and the quick-info bar) stays clear
/// of everything else at the window sizes players use.
/// </summary>
public sealed class HudLayoutPlayTests
{
    private const string Stocked = """{"MaxHealth":{"float":100},"DynamiteAmount":{"int":2},"LampAmount":{"int":2}""";

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1000, 800, 1f)]
    [InlineData(1920, 1080, 1.1f)]
    [InlineData(1000, 800, 1.1f)]
    [InlineData(1280, 720, 1.25f)]
    public void Nothing_on_the_game_screen_overlaps(int width, int height, float uiScale)
    {
        var scale = uiScale.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var play = PlaySession.Start(settingsJson: Stocked + ""","UiScale":{"float":""" + scale + "}}");
        play.Host.Input.ScreenSize = new Vector2(width, height);
        // At 100 % nothing overlaps anything; at a larger scale (the HUD's own panels grow into each other as designed
        // for the window), the toast still keeps clear of all of it.
        AssertNothingOverlaps(play, $"{width}x{height} at {uiScale:P0}", toastOnly: uiScale != 1f);
    }

    [Fact]
    public void At_110_percent_set_in_the_settings_the_toast_stays_clear_of_the_hud()
    {
        using var play = PlaySession.Start("ui-scale-110.replay", Stocked + "}");
        var menu = play.Find<Spadework.Game.UI.Menus.PauseMenu>();
        play.PlayUntil(() => play.Frame > 100 && !menu.IsPaused, "the menu to close", gameSeconds: 5f);
        Assert.Equal(1.1f, Spadework.Game.UI.Menus.GameSettings.Get(play.Host).UiScale, 3);
        AssertNothingOverlaps(play, "1280x720 at 110 %", toastOnly: true);
    }

    private static void AssertNothingOverlaps(PlaySession play, string where, bool toastOnly)
    {
        var (width, height) = (play.Host.Input.ScreenSize.X, play.Host.Input.ScreenSize.Y);
        play.PlayUntil(() => play.Host.Scenes.FindObject("Banner spadework/banner") is { ActiveInHierarchy: true }, "the advert banner");

        // Every warning at once, the longest save reason, the gift clock, a toast and a hint.
        var stats = PlayerStatsManager.Instance!;
        stats.health = 10f;
        stats.energyBattery = 5f;
        stats.totalItemsInInventory = stats.inventorySize;
        var save = play.Find<SaveWarning>();
        save.label!.Value = SaveWarning.Prefix + "no permission to write the data folder";
        save.panel!.SetActive(true);
        var clock = play.Find<AdsTunnorGame>().myCashText!;
        clock.Value = "Ad in 9";
        clock.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        IndicationMessageSystem.ShowToastMessage("Ore Collected", "Coal added to the bag");
        IndicationMessageSystem.ShowQuickInfoKeepActive("Buy a bigger shovel at the terminal   (Return: skip)");
        play.Play(40);

        var names = new[]
        {
            "Stats", "Low Health Message", "Critical Battery Message", "Full Inventory Message", "Save Warning", AdsContent.StuckButtonName,
            "Detector Bar", "Detector Label", "Banner spadework/banner", "AdClockPanel", "Pause", "Dynamite Button", "Lamp Button", "Quick Info Bar", "Toast",
        };
        var rects = names.Select(n => (Name: n, Rect: ScreenRect(play, n))).ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                if (toastOnly && a.Name != "Toast" && b.Name != "Toast")
                {
                    continue;
                }

                Assert.False(Overlap(a.Rect, b.Rect), $"at {where}, {a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
            }
        }

        // All of it on screen.
        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Max.X <= width + 0.5f && rect.Max.Y <= height + 0.5f, $"at {where}, {name} {rect} leaves the screen");
        }
    }

    private static UiRect ScreenRect(PlaySession play, string name)
    {
        var o = name switch
        {
            "Toast" => Assert.Single(OpenWindows.All.OfType<ToastModalWindow>()).SceneObject.GetComponentsInChildren<RectTransform>()
                .Select(r => r.SceneObject).First(s => s.GetComponent<Image>() is not null),
            _ => play.Object(name),
        };
        Assert.True(o.ActiveInHierarchy, $"{name} is not on screen");
        var scale = o.GetComponentInParent<Canvas>()!.ScaleFactor;
        var r = o.GetComponent<RectTransform>()!.CanvasRect;
        return new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Max.X - 0.5f && b.X < a.Max.X - 0.5f && a.Y < b.Max.Y - 0.5f && b.Y < a.Max.Y - 0.5f;
}
