using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>Writes the signpost's text on its board, readable from in front of it.</summary>
public static class SignpostBoard
{
    /// <summary>The board's text, with the player's keys filled in (see <see cref="ControlText"/>).</summary>
    public const string Template = "HOW TO DIG\nHold {Dig}\n{Use} collects ore   Esc: menu";

    public static void Build(Scene scene)
    {
        if (scene.AllObjects().FirstOrDefault(o => o.Name == "Signpost") is not { } sign)
        {
            return;
        }

        var canvas = UiStyle.Canvas(scene, "Signpost Text", 0);
        var label = UiFactory.Widget(canvas, "Board Text", Vector2.Zero, Vector2.Zero, new Vector2(1400f, 600f)).AddComponent<Text>();
        BoundLabel.On(label, Template);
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
