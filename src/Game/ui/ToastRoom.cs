using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.Game.UI;

/// <summary>
/// The pieces of the HUD that toasts keep clear of. A toast hangs centred at the top; the HUD's panels sit at the
/// left and right edges and grow with the UI scale towards the middle, so a toast moves into the room between them,
/// narrower if it must, rather than over them.
/// </summary>
public static class ToastRoom
{
    private static readonly HostLocal<List<RectTransform>> Pieces = new();

    /// <summary>Space left between a toast and the pieces beside it, reference pixels.</summary>
    public const float Gap = 12f;

    /// <summary>A toast never narrows below this share of its width: past that it may cover a piece rather than be unreadable.</summary>
    public const float NarrowestShare = 0.5f;

    public static void KeepClearOf(RectTransform piece)
    {
        var list = Pieces.Value ??= new List<RectTransform>();
        list.RemoveAll(p => !p.IsAlive);
        if (!list.Contains(piece))
        {
            list.Add(piece);
        }
    }

    /// <summary>The pieces on screen now, as screen rectangles (pixels).</summary>
    public static IEnumerable<UiRect> OnScreen()
    {
        foreach (var piece in Pieces.Value ?? [])
        {
            if (piece is not { IsAlive: true } || !piece.SceneObject.ActiveInHierarchy || piece.GetComponentInParent<Canvas>() is not { } canvas)
            {
                continue;
            }

            var r = piece.CanvasRect;
            var s = canvas.ScaleFactor;
            yield return new UiRect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
        }
    }
}
