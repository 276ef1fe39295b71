using Spadework.App.Level;
using Spadework.App.Tests.PlayTests;
using Spadework.Game.Tools;

namespace Spadework.App.Tests;

/// <summary>The signpost's text stays on its board (a long line ran past both edges).</summary>
public sealed class SignpostBoardTests
{
    // The UI font's widest lines of ordinary text average 0.42 em a character (measured on the board in the window).
    private const float EmPerCharacter = 0.42f;

    [Fact]
    public void Every_line_of_the_board_text_fits_the_board()
    {
        using var play = PlaySession.Start();
        var sign = play.Object("Signpost").Transform;
        var board = sign.Find("Board")!.LocalScale.X;
        var world = play.Host.Scenes.FindObjectsOfType<WorldLabel>(includeInactive: true).Single(l => l.anchor == sign);
        var lineHeight = world.worldHeight;

        Assert.All(world.label!.Value.Split('\n'), line =>
            Assert.True(line.Length * lineHeight * EmPerCharacter <= board * 0.95f, $"\"{line}\" is about {line.Length * lineHeight * EmPerCharacter:F2} wide on a board {board} wide"));
    }
}
