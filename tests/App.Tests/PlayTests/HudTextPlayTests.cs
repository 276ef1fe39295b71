using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The texts on the game screen say what holds for the player and stay where they belong.</summary>
public sealed class HudTextPlayTests
{
    [Fact]
    public void Standing_in_a_shallow_pit_just_under_the_surface_shows_0m_not_minus_0m()
    {
        using var play = PlaySession.Start("step-into-a-shallow-pit.replay");
        var player = play.Object(PlayerContent.PlayerName).Transform;
        var height = GameplayUIInfo.Instance!.heightText!;

        play.PlayTo(360);

        Assert.InRange(player.Position.Y, -0.5f, -0.05f);
        Assert.Equal("Height: 0m", height.Value);
    }

    [Fact]
    public void The_lamp_panel_asks_to_aim_at_rock_only_while_there_is_nowhere_to_place()
    {
        using var play = PlaySession.Start("lamp-hint.replay",
            """{"MaxHealth":{"float":100},"MaxEnergyBattery":{"float":100},"InventorySize":{"int":3},"LampAmount":{"int":2}}""");
        var lamps = LampController.Instance!;
        var hint = lamps.lampHintText!;

        // Placing while looking at the sky: nothing within reach.
        play.PlayTo(50);
        Assert.True(lamps.IsPlacing);
        Assert.False(lamps.lampPlaceButton!.ActiveSelf);
        Assert.Equal(LampController.AimHint, hint.Value);

        // Looking down at the grass ahead: the ghost and PLACE show, and the panel says what PLACE does.
        play.PlayUntil(() => lamps.CanPlace, "the lamp ghost on the grass", gameSeconds: 1.5f);
        Assert.True(lamps.lampPlaceButton.ActiveSelf);
        Assert.Equal(LampController.PlaceHint, hint.Value);

        play.PlayTo(110);
        Assert.Single(lamps.GetAllLamps());
        Assert.Equal(1, PlayerStatsManager.Instance!.lampAmount);
        Assert.False(lamps.IsPlacing);
    }

    [Fact]
    public void Pressing_the_dynamite_and_lamp_keys_with_none_bought_says_where_to_buy_them()
    {
        using var play = PlaySession.Start("tool-keys-without-stock.replay");

        play.PlayTo(30);
        Assert.False(DynamiteController.Instance!.IsThrowMode);
        Assert.Equal([ToolKeys.NoDynamiteTitle], Toasts());

        play.PlayTo(90);
        Assert.False(LampController.Instance!.IsPlacing);
        Assert.Equal([ToolKeys.NoDynamiteTitle, ToolKeys.NoLampsTitle], Toasts());
    }

    private static List<string> Toasts() =>
        OpenWindows.All.OfType<ToastModalWindow>().Where(t => t.IsOpen).Select(t => t.headerText!.Value).ToList();

    [Fact]
    public void The_signpost_text_read_from_the_side_stays_on_its_board()
    {
        using var play = PlaySession.Start("signpost-from-the-side.replay");
        var sign = play.Object("Signpost").Transform;
        var board = sign.Find("Board")!;
        var label = play.Host.Scenes.FindObjectsOfType<WorldLabel>(includeInactive: true).Single(l => l.anchor == sign).label!;

        play.PlayTo(200);

        var camera = Camera.Main!;
        var toCamera = Vector3.Normalize(sign.InverseTransformPoint(camera.Transform.Position));
        Assert.InRange(-toCamera.Z, 0.4f, 0.7f);
        Assert.True(label.Enabled, "the board's text is hidden");
        // The board's front edge to edge as the player sees it, against the longest line at the drawn size.
        var left = camera.WorldToViewportPoint(board.TransformPoint(new Vector3(-0.5f, 0f, -0.5f)));
        var right = camera.WorldToViewportPoint(board.TransformPoint(new Vector3(0.5f, 0f, -0.5f)));
        var boardWidth = MathF.Abs(right.X - left.X) * label.GetComponentInParent<Canvas>()!.Rect.Width;
        var longest = label.Value.Split('\n').Max(line => line.Length);
        var textWidth = longest * EmPerCharacter * label.FontSize;
        Assert.True(textWidth <= boardWidth * 0.95f, $"the text is about {textWidth:F0} wide on a board {boardWidth:F0} wide");
    }

    // The UI font's widest lines of ordinary text average 0.42 em a character (as the signpost's own test takes it).
    private const float EmPerCharacter = 0.42f;
}
