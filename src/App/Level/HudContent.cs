/*
 * Builds two canvases in code, one for messages and one for the HUD, and hands the widgets to the
 * components that drive them. Build is the entry point: it makes the messages first, then the HUD,
 * and lastly ties the HUD's events and the toast event to one HudSounds component. The private
 * helpers each make one kind of widget with a shared look, and the builders store what they return
 * in the fields of IndicationMessageSystem and GameplayUIInfo. Bars of messages and warnings are
 * left inactive here, so nothing of them shows until something switches them on.
 */
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.UI;
using Spadework.Sdk.Tween;

namespace Spadework.App.Level;

/// <summary>
/// The game screen's HUD and message bars: the window templates, the message system with its
/// quick-info bar and picture toast, the stats display with its warnings, and what the scene does on
/// the HUD's events (a beep on low battery, a throbbing critical warning, a click for every toast).
/// </summary>
public static class HudContent
{
    public const string HudName = "Gameplay HUD";
    /// <summary>
    /// BindSounds finds the message canvas again by this name among the scene's root objects.
    /// </summary>
    public const string MessagesName = "Messages";

    /// <summary>
    /// With y = 1 at the top, offsets from this anchor go down as negative y values.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);

    /// <summary>
    /// The player must already be in the scene, because BuildHud looks it up once. BindSounds comes
    /// last since it needs both the HUD and the message canvas.
    /// </summary>
    public static void Build(Scene scene)
    {
        ModalWindowTemplates.Register(scene.Host);
        BuildMessages(scene);
        var hud = BuildHud(scene);
        scene.CreateObject("Battery Empty Notice").AddComponent<BatteryEmptyNotice>();
        if (DebugMode.Enabled)
        {
            var demo = scene.CreateObject("Window Demo");
            demo.AddComponent<WindowDemoKeys>().example = demo.AddComponent<ModalWindowsExample>();
        }
        BindSounds(scene, hud);
    }

    private static void BuildMessages(Scene scene)
    {
        // One step above the HUD's sort order, so messages draw over the HUD where they overlap.
        var canvas = UiStyle.Canvas(scene, MessagesName, UiStyle.HudSortOrder + 1);
        var system = canvas.AddComponent<IndicationMessageSystem>();

        // Bottom middle, between the joystick and the buttons; it never takes the pointer.
        var quick = UiStyle.Panel(canvas, "Quick Info Bar", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(960, 120));
        quick.RaycastTarget = false;
        var bar = quick.SceneObject.AddComponent<QuickInfoBar>();
        bar.bodyText = UiStyle.StretchedLabel(quick.SceneObject, "Text", "", UiStyle.FontSmall, TextAnchor.MiddleCenter, 14);
        bar.tweenAnimation = Pop(quick.SceneObject);
        // Switched off only after the text and the tween are in place; the message system keeps
        // the reference and so can still reach the hidden bar.
        quick.SceneObject.SetActive(false);
        system.quickInfoBar = bar;

        // Just above the quick-info bar, clear of the toasts that stack down from the top.
        var picture = UiStyle.Panel(canvas, "Picture Toast", new Vector2(0.5f, 0), new Vector2(0, 172), new Vector2(760, 110));
        picture.RaycastTarget = false;
        var notif = picture.SceneObject.AddComponent<CustomToastSpriteNotif>();
        notif.image1 = Icon(picture.SceneObject, "Image 1", new Vector2(0, 0.5f), new Vector2(UiStyle.Padding, 0));
        notif.image2 = Icon(picture.SceneObject, "Image 2", new Vector2(1, 0.5f), new Vector2(-UiStyle.Padding, 0));
        // The margin of 110 keeps the text off the 72-wide icons at both ends.
        notif.bodyText = UiStyle.StretchedLabel(picture.SceneObject, "Text", "", UiStyle.FontBody, TextAnchor.MiddleCenter, 110);
        notif.tweenAnimation = Pop(picture.SceneObject);
        picture.SceneObject.SetActive(false);
        system.toastMessage = notif;
    }

    private static GameplayUIInfo BuildHud(Scene scene)
    {
        var canvas = UiStyle.Canvas(scene, HudName, UiStyle.HudSortOrder);
        var hud = canvas.AddComponent<GameplayUIInfo>();
        // Searches root objects only; with no player there, the transform stays null.
        hud.playerTransform = scene.RootObjects.FirstOrDefault(o => o.Name == PlayerContent.PlayerName)?.Transform;

        // Top left, on one backing panel so it reads over the bright sky: the three bars, the ore count,
        // the coins and the height. The top right belongs to the banner advert and the pause button.
        var stats = UiStyle.Panel(canvas, "Stats", TopLeft, new Vector2(24, -24), new Vector2(540, 276), UiStyle.PanelColor with { W = 0.7f }).SceneObject;
        ToastRoom.KeepClearOf(stats.GetComponent<RectTransform>()!);
        stats.GetComponent<Image>()!.RaycastTarget = false;
        // Rows 0 to 2 stand at y -22, -68 and -114; the ore count below at -160 keeps the same
        // step of 46, so a new row means moving the lines under it.
        hud.healthBar = BarRow(stats, 0, "HEALTH", UiStyle.HealthColor);
        hud.staminaBar = BarRow(stats, 1, "BATTERY", UiStyle.EnergyColor);
        hud.inventoryBar = BarRow(stats, 2, "BAG", UiStyle.InventoryColor);
        hud.oreAmountText = UiStyle.Label(stats, "Ore Amount", TopLeft, new Vector2(UiStyle.Padding, -160), new Vector2(480, 40), "Inventory : 0 / 0", UiStyle.FontHud);
        var coin = UiFactory.Image(stats, "Coin", TopLeft, new Vector2(UiStyle.Padding, -214), new Vector2(40, 40), UiStyle.AccentColor);
        coin.Sprite = UiShapes.Circle(64);
        coin.RaycastTarget = false;
        hud.moneyAmountText = UiStyle.Label(stats, "Money Amount", TopLeft, new Vector2(UiStyle.Padding + 52, -208), new Vector2(220, 52), "0", UiStyle.FontTitle, TextAnchor.MiddleLeft, UiStyle.AccentColor);
        hud.heightText = UiStyle.Label(stats, "Height", new Vector2(1, 1), new Vector2(-UiStyle.Padding, -212), new Vector2(230, 44), "Height: 0m", UiStyle.FontHud, TextAnchor.MiddleRight);

        // Under it, the warnings that are on, stacked without gaps (at most three at once), clear of the
        // buttons at the left edge's middle.
        var warnings = UiFactory.Widget(canvas, "Warnings", TopLeft, new Vector2(24, -310), new Vector2(420, 4 * 50));
        var column = warnings.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 6;
        column.ChildAlignment = TextAnchor.UpperLeft;
        hud.lowHealthMessage = Warning(warnings, "Low Health Message", "LOW HEALTH", UiStyle.CriticalColor);
        hud.lowBatteryMessage = Warning(warnings, "Low Battery Message", "LOW BATTERY", UiStyle.WarningColor);
        hud.criticalBatteryMessage = Warning(warnings, "Critical Battery Message", "BATTERY CRITICAL", UiStyle.CriticalColor);
        hud.criticalBatteryMessage.AddComponent<WarningPulse>();
        hud.fullInventoryMessage = Warning(warnings, "Full Inventory Message", "INVENTORY FULL", UiStyle.WarningColor);
        return hud;
    }

    private static void BindSounds(Scene scene, GameplayUIInfo hud)
    {
        // The events are bound to this one component by method name; nameof keeps the names in
        // step when a HudSounds method is renamed.
        var speaker = hud.SceneObject.AddComponent<HudSounds>();
        hud.OnLowBattery.Bind(speaker, nameof(HudSounds.Beep));
        hud.OnCriticalBattery.Bind(speaker, nameof(HudSounds.Alarm));
        hud.OnLowHealth.Bind(speaker, nameof(HudSounds.Alarm));
        hud.OnInventoryFull.Bind(speaker, nameof(HudSounds.Beep));
        // If the message canvas is not found, toasts simply get no sound and the HUD's own
        // bindings still hold.
        if (scene.RootObjects.FirstOrDefault(o => o.Name == MessagesName)?.GetComponent<IndicationMessageSystem>() is { } messages)
        {
            messages.onToastShown.Bind(speaker, nameof(HudSounds.Chime));
        }
    }

    private static Image BarRow(SceneObject panel, int row, string caption, Vector4 color)
    {
        var y = -22f - (row * 46f);
        UiStyle.Label(panel, caption + " Label", TopLeft, new Vector2(UiStyle.Padding, y), new Vector2(160, UiStyle.BarHeight), caption, UiStyle.FontSmall, TextAnchor.MiddleLeft, UiStyle.TextMutedColor);
        // The bar runs from x 190 to 512, inside the panel's width of 540 and to the right of the
        // caption.
        return UiStyle.Bar(panel, caption + " Bar", TopLeft, new Vector2(190, y), new Vector2(322, UiStyle.BarHeight), color);
    }

    private static SceneObject Warning(SceneObject column, string name, string text, Vector4 color)
    {
        // The position is zero because the column's layout group places the pill.
        var pill = UiStyle.Panel(column, name, TopLeft, Vector2.Zero, new Vector2(420, 44), color with { W = 0.92f });
        pill.RaycastTarget = false;
        // Dark text on a bright pill, so the label's shadow is turned off with a fully transparent
        // colour.
        UiStyle.StretchedLabel(pill.SceneObject, "Text", text, UiStyle.FontSmall, TextAnchor.MiddleCenter, 4, new Vector4(0.08f, 0.06f, 0.05f, 1f)).ShadowColor = Vector4.Zero;
        pill.SceneObject.SetActive(false);
        return pill.SceneObject;
    }

    /// <summary>
    /// The anchor picks the side of the parent, and the sign of the x offset must point inward:
    /// positive at the left edge, negative at the right.
    /// </summary>
    private static Image Icon(SceneObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var image = UiFactory.Image(parent, name, anchor, position, new Vector2(72, 72), Vector4.One);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Adds the tween to the object it scales and returns it, so the caller can store it in its own
    /// component: a short growth from 90% to full size.
    /// </summary>
    private static TweenAnimation Pop(SceneObject o)
    {
        var tween = o.AddComponent<TweenAnimation>();
        tween.Type = TweenAnimationType.Scale;
        tween.From = 0.9f;
        tween.To = 1f;
        tween.Duration = 0.15f;
        return tween;
    }
}
