/*
 * Builds the loading screen and wires it to the component that leads on to the play scene. Widget
 * creates each element under the canvas or the bar, and Build then sizes and colours it. The fill
 * image is given to the slider, and the slider to startingScene_I, so the loader needs no
 * knowledge of the layout.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.UI;
using Spadework.Game.SceneControl;

namespace Spadework.App.Scenes;

/// <summary>The loading scene: title, loading bar, quality by memory, then the play scene.</summary>
public static class StartupScene
{
    public const string Name = "Startup";
    public const string Title = "Spadework";

    public static readonly Vector4 Background = new(0.09f, 0.08f, 0.07f, 1f);

    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Loading Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>();

        var background = Widget(scene, "Background", canvasObject);
        background.GetComponent<RectTransform>()!.Stretch();
        background.AddComponent<Image>().Color = Background;

        var title = Widget(scene, "Title", canvasObject);
        title.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(1400f, 200f));
        var titleText = title.AddComponent<Text>();
        titleText.Value = Title;
        titleText.FontSize = 140f;
        titleText.Alignment = TextAnchor.MiddleCenter;
        titleText.Color = new Vector4(0.96f, 0.82f, 0.45f, 1f);

        var caption = Widget(scene, "Caption", canvasObject);
        caption.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(1000f, 60f));
        var captionText = caption.AddComponent<Text>();
        captionText.Value = "Loading...";
        captionText.FontSize = 40f;
        captionText.Alignment = TextAnchor.MiddleCenter;
        captionText.Color = new Vector4(0.85f, 0.8f, 0.72f, 1f);

        var bar = Widget(scene, "Loading Bar", canvasObject);
        // The vertical offsets 120, -60 and -150 put the bar between the title and the caption;
        // move them together to keep the three from overlapping.
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1000f, 36f));
        bar.AddComponent<Image>().Color = new Vector4(0.25f, 0.22f, 0.19f, 1f);
        var slider = bar.AddComponent<Slider>();
        // The bar only shows progress, so the player must not be able to drag it.
        slider.Interactable = false;
        // The fill is a child of the bar, so it stretches to the bar's rectangle and not to the
        // whole canvas.
        var fill = Widget(scene, "Fill", bar);
        fill.GetComponent<RectTransform>()!.Stretch(4f);
        var fillImage = fill.AddComponent<Image>();
        // A filled image can be drawn in part, which lets the slider show progress without
        // resizing the rectangle.
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.Color = new Vector4(0.93f, 0.62f, 0.2f, 1f);
        slider.FillImage = fillImage;

        var loader = scene.CreateObject("Start-up");
        var starter = loader.AddComponent<startingScene_I>();
        // The bar shows the real load: no wait of its own.
        starter.waitTime = 0f;
        // This must be a name registered with the host; SceneCatalog registers the play scene
        // under the same constant, so the two stay in step.
        starter.nextSceneName = GameScene.Name;
        starter.loadingSlider = slider;
    }

    /// <summary>
    /// Adds the RectTransform here, which is why callers can fetch it with a null-forgiving
    /// GetComponent. An element made without this helper needs its own, as the canvas object does.
    /// </summary>
    private static SceneObject Widget(Scene scene, string name, SceneObject parent)
    {
        var o = scene.CreateObject(name, parent.Transform);
        o.AddComponent<RectTransform>();
        return o;
    }
}
