using System.Numerics;
using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>Writes each signpost's text on its board, readable from in front of it.</summary>
public static class SignpostBoard
{
    public const string SignpostName = "Signpost";

    /// <summary>The board of the first signpost of the level being played, as the level writes it ("{Dig}" for the dig keys).</summary>
    public static string Text => PlayedLevel.Active.Definition.Signposts.FirstOrDefault()?.Board ?? "";

    public static void Build(Scene scene)
    {
        var boards = PlayedLevel.Of(scene.Host).Definition.Signposts.Select(s => s.Board).ToList();
        var signs = scene.AllObjects().Where(o => o.Name == SignpostName).ToList();
        for (var i = 0; i < signs.Count && i < boards.Count; i++)
        {
            Write(scene, signs[i], boards[i]);
        }
    }

    /// <summary>Writes <paramref name="text"/> on the board of <paramref name="sign"/>; the label goes with the level's parts.</summary>
    public static void Write(Scene scene, SceneObject sign, string text)
    {
        var canvas = LevelPart.Mark(UiStyle.Canvas(scene, "Signpost Text", 0));
        var label = UiFactory.Widget(canvas, "Board Text", Vector2.Zero, Vector2.Zero, new Vector2(1400f, 600f)).AddComponent<Text>();
        // The level's text may name keys ("{Dig}"): the board shows the player's own and follows a rebind.
        BoundLabel.On(label, text);
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = new Vector4(0.22f, 0.13f, 0.06f, 1f);
        label.RaycastTarget = false;
        var world = sign.AddComponent<WorldLabel>();
        world.anchor = sign.Transform;
        world.offset = new Vector3(0f, 1.35f, -0.13f);
        world.label = label;
        world.worldHeight = 0.085f;
        world.frontOnly = true;
    }
}
