using Spadework.Engine.Rendering;
using Spadework.Engine.UI;

namespace Spadework.Game.UI;

/// <summary>
/// A small window at the top of the screen that closes itself after <see cref="Delay"/> seconds. It
/// never holds the player's input: the game goes on under it, and a tap on it (or Escape) dismisses it.
/// </summary>
/// <remarks>Open toasts stack downwards from the top, the newest below the others.</remarks>
public sealed class ToastModalWindow : ModalWindow<ToastModalWindow>
{
    /// <summary>Vertical distance between stacked toasts, reference pixels.</summary>
    public const float StackStep = 136f;

    public Image? iconImage;

    /// <summary>The toast's panel, moved down when other toasts are already open.</summary>
    public RectTransform? panel;

    public ToastModalWindow() => holdsInput = false;

    /// <summary>Seconds from <see cref="Show"/> until it closes itself; 0 or below keeps it open.</summary>
    public float Delay { get; private set; } = 3f;

    /// <summary>The header and body as first shown, before any count was added.</summary>
    public string? ShownHeader { get; private set; }

    public string? ShownBody { get; private set; }

    /// <summary>How many times this toast has been shown: a repeat while it is open folds into it.</summary>
    public int Count { get; private set; } = 1;

    public override ToastModalWindow SetHeader(string text)
    {
        ShownHeader = text;
        return base.SetHeader(text);
    }

    public override ToastModalWindow SetBody(string text)
    {
        ShownBody = text;
        return base.SetBody(text);
    }

    /// <summary>Whether this open toast says exactly <paramref name="header"/> and <paramref name="body"/>.</summary>
    public bool Says(string header, string body) => IsOpen && Visible && ShownHeader == header && ShownBody == body;

    /// <summary>The same toast once more: the header counts it ("Ore Destroyed ×7") and its time starts again.</summary>
    public ToastModalWindow Repeat()
    {
        Count++;
        if (headerText is not null)
        {
            headerText.Value = $"{ShownHeader} \u00d7{Count}";
        }

        if (Delay > 0)
        {
            CancelInvoke(nameof(Close));
            Invoke(nameof(Close), Delay);
        }

        return Instance;
    }

    /// <summary>Writes the header, body and icon into the toast template itself, so later toasts start with them.</summary>
    /// <remarks>Windows already open keep what they show.</remarks>
    public static void CreateToastMessage(string header, string body, Texture? icon = null)
    {
        if (GetModalWindowResource<ToastModalWindow>(nameof(ToastModalWindow)) is not { } template)
        {
            Spadework.Engine.Logging.Log.Error($"Modal window template \"{PREFABS_DIR_IN_RESOURCES}{nameof(ToastModalWindow)}\" is missing");
            return;
        }

        if (template.headerText is { } h)
        {
            h.Value = header;
        }

        if (template.bodyText is { } b)
        {
            b.Value = body;
        }

        if (template.iconImage is { } i)
        {
            i.Sprite = icon;
        }
    }

    public ToastModalWindow SetDelay(float seconds)
    {
        Delay = seconds;
        return Instance;
    }

    /// <summary>Sets the icon's picture (it does not switch the icon on).</summary>
    public ToastModalWindow SetIcon(Texture? icon)
    {
        if (iconImage is not null)
        {
            iconImage.Sprite = icon;
        }

        return Instance;
    }

    /// <summary>Keeps the toast in the room between the HUD's side pieces, whatever the UI scale and window size.</summary>
    protected override void LateUpdate() => FitBetweenHud();

    private void FitBetweenHud()
    {
        if (panel is null || GetComponent<Canvas>() is not { } canvas || canvas.ScaleFactor <= 0f)
        {
            return;
        }

        var scale = canvas.ScaleFactor;
        var room = canvas.Rect;
        var band = panel.CanvasRect;
        var middle = room.Width / 2f;
        var (left, right) = (0f, room.Width);
        foreach (var piece in ToastRoom.OnScreen())
        {
            var (x0, x1, y0, y1) = (piece.X / scale, piece.Max.X / scale, piece.Y / scale, piece.Max.Y / scale);
            if (y1 <= band.Y || y0 >= band.Max.Y)
            {
                continue;
            }

            if ((x0 + x1) / 2f < middle)
            {
                left = MathF.Max(left, x1 + ToastRoom.Gap);
            }
            else
            {
                right = MathF.Min(right, x0 - ToastRoom.Gap);
            }
        }

        var full = ModalWindowTemplates.ToastSize.X;
        var width = Math.Clamp(right - left, full * ToastRoom.NarrowestShare, full);
        // Centred when it fits there; else in the middle of the room it has.
        var centre = middle - width / 2f >= left && middle + width / 2f <= right ? middle : (left + right) / 2f;
        panel.SizeDelta = panel.SizeDelta with { X = width };
        panel.AnchoredPosition = panel.AnchoredPosition with { X = centre - middle };
        foreach (var label in new[] { headerText, bodyText })
        {
            if (label?.GetComponent<RectTransform>() is { } r)
            {
                r.SizeDelta = r.SizeDelta with { X = width - (2 * UiStyle.Padding) };
            }
        }
    }

    /// <summary>Shows the toast below any open ones and, with a positive delay, closes it after that many seconds.</summary>
    public override ToastModalWindow Show()
    {
        if (!IsInScene)
        {
            return Instance;
        }

        var below = OpenWindows.All.Count(w => w is ToastModalWindow && !ReferenceEquals(w, this));
        if (panel is not null)
        {
            panel.AnchoredPosition = panel.AnchoredPosition with { Y = panel.AnchoredPosition.Y - (below * StackStep) };
        }

        base.Show();
        if (Delay > 0)
        {
            Invoke(nameof(Close), Delay);
        }

        return Instance;
    }
}
