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
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 800)]
    public void Nothing_on_the_game_screen_overlaps(int width, int height)
    {
        using var play = PlaySession.Start(settingsJson: """{"MaxHealth":{"float":100},"DynamiteAmount":{"int":2},"LampAmount":{"int":2}}""");
        play.Host.Input.ScreenSize = new Vector2(width, height);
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
                Assert.False(Overlap(a.Rect, b.Rect), $"at {width}x{height}, {a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
            }
        }

        // All of it on screen.
        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.X >= -0.5f && rect.Y >= -0.5f && rect.Max.X <= width + 0.5f && rect.Max.Y <= height + 0.5f, $"at {width}x{height}, {name} {rect} leaves the screen");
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
