using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.UI;

namespace Spadework.App.Level;

/// <summary>
/// A warning across the top of the screen while progress cannot be saved (a full or read-only disk, no
/// permission, settings.json a folder): "Progress cannot be saved: …". It goes as soon as a save works again.
/// </summary>
public sealed class SaveWarning : Component
{
    public const string Prefix = "Progress cannot be saved: ";

    public SceneObject? panel;
    public Text? label;
    private string? shown;

    /// <summary>The text on screen now; none while the warning is hidden.</summary>
    public string? Shown => shown is null ? null : Prefix + shown;

    /// <summary>
    /// Puts the warning in the HUD's column of warnings, in their look (a pill in the warning colour), or on a
    /// panel of its own at the top when the scene has no HUD.
    /// </summary>
    public static SaveWarning Build(Scene scene)
    {
        var column = scene.RootObjects.FirstOrDefault(o => o.Name == HudContent.HudName)?.Transform.Find("Warnings")?.SceneObject;
        Image pill;
        Text text;
        if (column is not null)
        {
            // Two lines in the column's width: the reason can be long.
            pill = UiStyle.Panel(column, "Save Warning", new Vector2(0, 1), Vector2.Zero, new Vector2(420, 84), UiStyle.WarningColor with { W = 0.92f });
            text = UiStyle.StretchedLabel(pill.SceneObject, "Text", "", UiStyle.FontSmall, TextAnchor.MiddleCenter, 4, new Vector4(0.08f, 0.06f, 0.05f, 1f));
            text.ShadowColor = Vector4.Zero;
        }
        else
        {
            var canvas = UiStyle.Canvas(scene, "Save Warning", UiStyle.HudSortOrder);
            pill = UiStyle.Panel(canvas, "Save Warning", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1100f, 70f));
            text = UiStyle.StretchedLabel(pill.SceneObject, "Text", "", UiStyle.FontSmall, TextAnchor.MiddleCenter, UiStyle.Spacing, UiStyle.WarningColor);
        }

        pill.RaycastTarget = false;
        // The watcher stays active while the pill comes and goes.
        var warning = (column ?? pill.SceneObject.Transform.Parent!.SceneObject).AddComponent<SaveWarning>();
        warning.panel = pill.SceneObject;
        warning.label = text;
        pill.SceneObject.SetActive(false);
        return warning;
    }

    protected override void Update()
    {
        var problem = Host.SaveStatus.Problem;
        if (problem == shown)
        {
            return;
        }

        shown = problem;
        if (label is not null)
        {
            label.Value = Prefix + problem;
        }

        panel?.SetActive(problem is not null);
    }
}
