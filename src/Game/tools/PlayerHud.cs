/*
 * Builds the player's on-screen controls in code, as widgets under one root object with a canvas,
 * and draws their ring and disc shapes into textures. Build is the way in: the private constructor
 * makes the root, then the crosshair, joystick, buttons and help line are added beneath it and the
 * properties filled. Buttons are bound to the player's components by method name, so a press goes
 * straight to them and not through this class. Nothing here runs per frame; the joystick view and
 * the jetpack controller are handed the objects they need.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Sdk.Joystick;

namespace Spadework.Game.Tools;

/// <summary>
/// The player's screen controls: crosshair with its ring and backdrop, the joystick, the jump,
/// jetpack, run, crouch and use buttons, and a help line. Built once with the player.
/// </summary>
public sealed class PlayerHud
{
    private static readonly Vector4 ButtonColor = new(0.1f, 0.12f, 0.16f, 0.55f);

    /// <summary>
    /// The root must exist before any builder runs, since every widget is parented to its
    /// transform.
    /// </summary>
    private PlayerHud(Scene scene)
    {
        Root = scene.CreateObject("PlayerHud");
        Canvas = Root.AddComponent<Canvas>();
        Root.AddComponent<RectTransform>().Stretch();
    }

    public SceneObject Root { get; }

    public Canvas Canvas { get; }

    /// <summary>
    /// Null until Build has run its builders; callers only get the finished object, so they see it
    /// set, as with the properties below.
    /// </summary>
    public Image Ring { get; private set; } = null!;

    public SceneObject RingBackdrop { get; private set; } = null!;

    public Button Jump { get; private set; } = null!;

    public Button Jetpack { get; private set; } = null!;

    public Button Run { get; private set; } = null!;

    public Button Crouch { get; private set; } = null!;

    public Button Use { get; private set; } = null!;

    public Text HelpLine { get; private set; } = null!;

    /// <summary>Builds the controls and binds them to the player's components.</summary>
    public static PlayerHud Build(Scene scene, OnScreenJoystick joystick, PlayerMovementInput controls, JetpackController jetpack, FPSInteractRaycast interact)
    {
        var hud = new PlayerHud(scene);
        hud.BuildCrosshair(scene);
        hud.BuildJoystick(scene, joystick);

        hud.Jump = hud.HoldButton(scene, "JumpButton", "JUMP", new Vector2(-150, 150), controls, nameof(PlayerMovementInput.PressJump), nameof(PlayerMovementInput.ReleaseJump));
        // Shares the jump button's offset, so the two would cover each other if both were active;
        // the jetpack button is switched off below and jump shows first.
        hud.Jetpack = hud.HoldButton(scene, "JetpackButton", "JETPACK", new Vector2(-150, 150), jetpack, nameof(JetpackController.PressJetpackButton), nameof(JetpackController.ReleaseJetpackButton));
        hud.Run = hud.HoldButton(scene, "RunButton", "RUN", new Vector2(-370, 120), controls, nameof(PlayerMovementInput.PressRun), nameof(PlayerMovementInput.ReleaseRun));
        hud.Crouch = hud.HoldButton(scene, "CrouchButton", "CROUCH", new Vector2(-150, 370), controls, nameof(PlayerMovementInput.PressCrouch), nameof(PlayerMovementInput.ReleaseCrouch));
        // Use has no hold state, so it passes no press or release and binds only the click.
        hud.Use = hud.HoldButton(scene, "UseButton", "USE", new Vector2(-370, 340), null, null, null);
        hud.Use.OnClick.Bind(interact, nameof(FPSInteractRaycast.TryInteract));
        jetpack.jumpButton = hud.Jump.SceneObject;
        jetpack.jetpackButton = hud.Jetpack.SceneObject;
        hud.Jetpack.SceneObject.SetActive(false);

        var help = scene.CreateObject("HelpLine", hud.Root.Transform);
        help.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1500, 120));
        hud.HelpLine = help.AddComponent<Text>();
        hud.HelpLine.FontSize = 34;
        hud.HelpLine.Alignment = TextAnchor.UpperCenter;
        help.SetActive(false);
        return hud;
    }

    private void BuildCrosshair(Scene scene)
    {
        // One texture serves backdrop and fill, so the coloured arc lies exactly over the dark
        // ring.
        var ring = RingTexture(64, 0.74f);
        RingBackdrop = Widget(scene, "CrosshairBG", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        var backdrop = RingBackdrop.AddComponent<Image>();
        backdrop.Sprite = ring;
        backdrop.Color = new Vector4(0f, 0f, 0f, 0.45f);
        // The crosshair images take no pointer hits, so a click at the centre of the view does not
        // count as being over UI.
        backdrop.RaycastTarget = false;

        var fill = Widget(scene, "CrosshairRing", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56, 56));
        Ring = fill.AddComponent<Image>();
        Ring.Sprite = ring;
        Ring.Color = new Vector4(1f, 0.85f, 0.2f, 1f);
        Ring.Type = ImageType.Filled;
        Ring.FillMethod = FillMethod.Radial360;
        // An empty fill leaves only the dark backdrop visible at first.
        Ring.FillAmount = 0f;
        Ring.RaycastTarget = false;

        var dot = Widget(scene, "CrosshairDot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 8)).AddComponent<Image>();
        dot.Color = new Vector4(1f, 1f, 1f, 0.9f);
        dot.RaycastTarget = false;
    }

    private void BuildJoystick(Scene scene, OnScreenJoystick joystick)
    {
        // The area itself is a widget, so a finger that goes down on it never turns the view.
        var area = scene.CreateObject("JoystickArea", Root.Transform);
        var rect = area.AddComponent<RectTransform>();
        rect.AnchorMin = joystick.AreaMin;
        rect.AnchorMax = joystick.AreaMax;
        // With no size of its own, the rect matches the span between its anchors, which is the
        // joystick's area at any screen size.
        rect.SizeDelta = Vector2.Zero;
        // Fully transparent, yet left as a raycast target, unlike the base and knob images.
        area.AddComponent<Image>().Color = new Vector4(1f, 1f, 1f, 0f);

        var ring = RingTexture(64, 0.85f);
        var stickBase = Widget(scene, "JoystickBase", Vector2.Zero, Vector2.Zero, new Vector2(220, 220));
        var baseImage = stickBase.AddComponent<Image>();
        baseImage.Sprite = ring;
        baseImage.Color = new Vector4(1f, 1f, 1f, 0.35f);
        baseImage.RaycastTarget = false;
        var knob = Widget(scene, "JoystickKnob", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Sprite = RingTexture(64, 0f);
        knobImage.Color = new Vector4(1f, 1f, 1f, 0.5f);
        knobImage.RaycastTarget = false;

        var view = Root.AddComponent<OnScreenJoystickView>();
        view.joystick = joystick;
        view.canvas = Canvas;
        view.stickBase = stickBase.GetComponent<RectTransform>();
        view.knob = knob.GetComponent<RectTransform>();
        stickBase.SetActive(false);
        knob.SetActive(false);
    }

    /// <summary>
    /// Makes a round button placed from the bottom right corner by its centre: offset -150 with
    /// width 190 spans 55 to 245 units from the right edge. Press and release are bound together or
    /// not at all, so a button cannot be left held for want of a release.
    /// </summary>
    private Button HoldButton(Scene scene, string name, string label, Vector2 offset, Component? target, string? press, string? release)
    {
        var o = Widget(scene, name, new Vector2(1f, 0f), offset, new Vector2(190, 190), new Vector2(0.5f, 0.5f));
        var image = o.AddComponent<Image>();
        image.Sprite = RingTexture(64, 0f);
        image.Color = ButtonColor;
        var button = o.AddComponent<Button>();
        if (target is not null && press is not null && release is not null)
        {
            button.OnPress.Bind(target, press);
            button.OnRelease.Bind(target, release);
        }

        // The label is a child of the button, so it hides along with it.
        var text = scene.CreateObject(name + "Label", o.Transform);
        text.AddComponent<RectTransform>().Stretch();
        var t = text.AddComponent<Text>();
        t.Value = label;
        t.FontSize = 30;
        t.Alignment = TextAnchor.MiddleCenter;
        return button;
    }

    private SceneObject Widget(Scene scene, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = scene.CreateObject(name, Root.Transform);
        o.AddComponent<RectTransform>().Place(anchor, position, size, pivot ?? new Vector2(0.5f, 0.5f));
        return o;
    }

    /// <summary>A white disc or ring (inner radius as a fraction of the outer) with a soft edge.</summary>
    private static Texture RingTexture(int size, float inner)
    {
        var pixels = new byte[size * size * 4];
        // Both the centre and the outer radius in pixels: 31.5 for size 64, midway between pixels
        // 31 and 32. It is also a divisor, so size must be above 1.
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                // Each factor is a distance in pixels from an edge, clamped to 0..1, which gives a
                // fade one pixel wide. For size 64, a point 31 pixels out gets 31.5 - 31 = 0.5
                // from the outer edge. A disc skips the inner factor, which would otherwise dim
                // the pixels around its centre.
                var alpha = Math.Clamp((1f - r) * c, 0f, 1f) * (inner <= 0f ? 1f : Math.Clamp((r - inner) * c, 0f, 1f));
                var i = (y * size + x) * 4;
                // Colour stays white even where alpha is 0, so the image's own colour sets the
                // tint.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }

        return new Texture(inner <= 0f ? "Disc" : "Ring", size, size, pixels);
    }
}
