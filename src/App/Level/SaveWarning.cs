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

    public static SaveWarning Build(Scene scene)
    {
        var canvas = UiStyle.Canvas(scene, "Save Warning", UiStyle.HudSortOrder);
        var image = UiStyle.Panel(canvas, "Save Warning Panel", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1100f, 70f));
        image.RaycastTarget = false;
        var text = UiStyle.StretchedLabel(image.SceneObject, "Save Warning Label", "", UiStyle.FontSmall, TextAnchor.MiddleCenter, UiStyle.Spacing, UiStyle.WarningColor);
        var warning = canvas.AddComponent<SaveWarning>();
        warning.panel = image.SceneObject;
        warning.label = text;
        image.SceneObject.SetActive(false);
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
