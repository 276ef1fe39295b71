/*
 * Draws a label by parsing its value into coloured runs, spreading those into one glyph per shown
 * character, then measuring, breaking and placing them. Paint is the way in: it skips labels that
 * would not show, lays out directly while CharacterOffset is set, and otherwise replays draw calls
 * kept from the last layout. Lay runs Glyphs, Advances, BreakLines and DrawLine in that order, and
 * all four share one index, the character's place in the shown text. Emit passes each piece to the
 * painter or, while recording is set, to the list being kept.
 */
using System.Numerics;
using System.Text;

namespace Spadework.Engine.UI;

/// <summary>
/// A text label: lines broken at "\n" and, with <see cref="WordWrap"/>, at spaces to fit its width;
/// colour tags when <see cref="RichText"/> is on (see <see cref="UI.RichText"/>).
/// </summary>
/// <remarks>
/// Characters are counted in the text as shown (tags removed, spaces and line breaks included);
/// <see cref="MaxVisibleCharacters"/> and <see cref="CharacterOffset"/> use that count, which is how a
/// typewriter reveals and animates a label.
/// </remarks>
public sealed class Text : Graphic
{
    /// <summary>
    /// Width of each character met so far, valid only for advancesSize and advancesPainter;
    /// Advances starts it afresh when either differs.
    /// </summary>
    private Dictionary<char, float>? advances;
    private IUiPainter? advancesPainter;
    private float advancesSize = -1;
    private string value = string.Empty;
    private bool richText = true;
    /// <summary>
    /// Parsed form of the value, built on first use by Runs; null means it must be parsed again.
    /// </summary>
    private List<TextRun>? runs;
    private DrawKey? cachedKey;
    /// <summary>
    /// Positions in here are relative to the label's top-left corner, so a label that only moves
    /// can reuse them.
    /// </summary>
    private List<DrawCall>? cachedCalls;
    /// <summary>
    /// Set only while Paint fills the cache; Emit checks it to choose between keeping a call and
    /// drawing it.
    /// </summary>
    private List<DrawCall>? recording;
    private bool shadowPass;

    /// <summary>
    /// The layout pass lists a graphic for hit-testing only if this flag is set, so by default a
    /// caption does not take the pointer from the button under it.
    /// </summary>
    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set
        {
            // Null is stored as an empty string, so the rest of the class can read the value
            // without null checks.
            var v = value ?? string.Empty;
            if (v != this.value)
            {
                this.value = v;
                runs = null;
            }
        }
    }

    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize { get; set; } = 36;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool RichText
    {
        get => richText;
        set
        {
            richText = value;
            // The same value parses differently with tags on or off, so the runs cannot be kept.
            runs = null;
        }
    }

    public bool WordWrap { get; set; } = true;

    /// <summary>Distance between lines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>How many characters are drawn from the start; below 0, all of them.</summary>
    public int MaxVisibleCharacters { get; set; } = -1;

    /// <summary>Moves a shown character (by index) by an offset in reference pixels, +y up; for text effects.</summary>
    public Func<int, Vector2>? CharacterOffset { get; set; }

    /// <summary>The text as shown, without markup.</summary>
    public string ShownText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>How many characters the shown text has.</summary>
    public int CharacterCount => Runs.Sum(r => r.Text.Length);

    /// <summary>Drawn under the text, moved by <see cref="ShadowOffset"/>, for reading over a busy view; transparent for none.</summary>
    public Vector4 ShadowColor { get; set; }

    /// <summary>Reference pixels, +y up.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, -2);

    /// <summary>
    /// Line endings are unified before parsing, so "\r\n" counts as one character in every index
    /// and BreakLines needs to look only for '\n'.
    /// </summary>
    private List<TextRun> Runs => runs ??= Parse(value.Replace("\r\n", "\n").Replace('\r', '\n'));

    protected internal override void Paint(IUiPainter painter, UiRect screenRect, float alpha, float pixelsPerUnit)
    {
        var baseColor = FinalColor(alpha);
        var size = FontSize * pixelsPerUnit;
        // Tagged runs are skipped too when the label's own colour is fully transparent.
        if (baseColor.W <= 0f || size < 1f || value.Length == 0)
        {
            return;
        }

        if (CharacterOffset is not null)
        {
            // Animated letters move every frame: nothing to keep.
            Lay(painter, screenRect, baseColor, alpha, size, pixelsPerUnit);
            return;
        }

        // A label that did not change since the last frame is drawn from the calls it made then.
        var key = new DrawKey(value, richText, size, screenRect.Width, screenRect.Height, baseColor, Tint, Color.W, alpha, MaxVisibleCharacters, Alignment, WordWrap, LineSpacing, ShadowColor, ShadowOffset, painter);
        if (cachedCalls is null || cachedKey != key)
        {
            recording = new List<DrawCall>();
            // Laid out at the origin with the real width and height, so the recorded positions
            // hold wherever the label is.
            Lay(painter, screenRect with { X = 0, Y = 0 }, baseColor, alpha, size, pixelsPerUnit);
            cachedCalls = recording;
            cachedKey = key;
            recording = null;
        }

        foreach (var call in cachedCalls)
        {
            painter.DrawText(call.Text, screenRect.Min + call.Position, size, call.Color);
        }
    }

    /// <summary>
    /// The UI prefix is needed because plain RichText here means the bool property.
    /// </summary>
    private List<TextRun> Parse(string text) => richText ? UI.RichText.Parse(text) : [new TextRun(text, null)];

    /// <summary>
    /// A copy must measure and record for itself instead of working from the original's dictionary
    /// and draw calls.
    /// </summary>
    protected internal override void OnCopied(Core.Component original)
    {
        advances = null;
        cachedCalls = null;
        cachedKey = null;
    }

    private void Lay(IUiPainter painter, UiRect screenRect, Vector4 baseColor, float alpha, float size, float pixelsPerUnit)
    {
        var glyphs = Glyphs(baseColor, alpha);
        var widths = Advances(painter, glyphs, size);
        var lines = BreakLines(glyphs, widths, screenRect.Width);
        var lineHeight = size * LineSpacing;
        // The last line counts only its letter height, without the gap below: three lines at size
        // 36 and spacing 1.15 give 3 * 41.4 - 5.4 = 118.8.
        var total = (lines.Count * lineHeight) - (lineHeight - size);
        var y = VerticalStart(screenRect, total);
        var visible = MaxVisibleCharacters < 0 ? int.MaxValue : MaxVisibleCharacters;
        foreach (var (start, end) in lines)
        {
            var width = 0f;
            for (var i = start; i < end; i++)
            {
                width += widths[i];
            }

            var x = HorizontalStart(screenRect, width);
            // Only drawing stops at the visible count; breaks and widths come from the full text,
            // so words do not shift while a typewriter reveals them. A line starting past the
            // count draws nothing.
            DrawLine(painter, glyphs, widths, start, Math.Min(end, visible), new Vector2(x, y), size, pixelsPerUnit);
            y += lineHeight;
        }
    }

    /// <summary>
    /// Neighbouring glyphs of one colour are joined into a single draw call; with CharacterOffset
    /// each glyph gets its own, as each may be moved differently.
    /// </summary>
    private void DrawLine(IUiPainter painter, List<Glyph> glyphs, float[] widths, int start, int end, Vector2 origin, float size, float pixelsPerUnit)
    {
        var segment = new StringBuilder();
        var segmentStart = origin;
        var x = origin.X;
        Vector4? segmentColor = null;
        for (var i = start; i < end; i++)
        {
            var g = glyphs[i];
            if (CharacterOffset is { } offsetOf)
            {
                // Offsets come in reference pixels with +y up, while screen y grows downwards,
                // hence the scaling here and the minus on Y below.
                var o = offsetOf(g.Index) * pixelsPerUnit;
                if (!char.IsWhiteSpace(g.Char))
                {
                    Emit(painter, g.Char.ToString(), new Vector2(x + o.X, origin.Y - o.Y), size, g.Color);
                }

                // The pen advances by the plain width, so one letter's offset does not push the
                // letters after it, and undrawn whitespace still takes its room.
                x += widths[i];
                continue;
            }

            // A colour change closes the current segment; the next one then starts at the present
            // x.
            if (segmentColor != g.Color && segment.Length > 0)
            {
                Emit(painter, segment.ToString(), segmentStart, size, segmentColor!.Value);
                segment.Clear();
            }

            if (segment.Length == 0)
            {
                segmentStart = new Vector2(x, origin.Y);
                segmentColor = g.Color;
            }

            segment.Append(g.Char);
            x += widths[i];
        }

        if (segment.Length > 0)
        {
            Emit(painter, segment.ToString(), segmentStart, size, segmentColor!.Value);
        }
    }

    /// <summary>
    /// The shadow goes out first so that the text covers it. It passes through this same method,
    /// with shadowPass keeping it from casting a shadow of its own.
    /// </summary>
    private void Emit(IUiPainter painter, string text, Vector2 position, float size, Vector4 color)
    {
        if (ShadowColor.W > 0f && !shadowPass)
        {
            // The shadow fades with its text: shadow alpha 0.6 under text at alpha 0.5 gives 0.3.
            var shadow = ShadowColor with { W = ShadowColor.W * color.W };
            // For font sizes of 1 and up the quotient is the pixels per reference unit, so offset
            // (2, -2) at scale 1.5 lands 3 px right and 3 px down.
            var offset = new Vector2(ShadowOffset.X, -ShadowOffset.Y) * (size / Math.Max(1f, FontSize));
            shadowPass = true;
            Emit(painter, text, position + offset, size, shadow);
            shadowPass = false;
        }

        if (recording is not null)
        {
            recording.Add(new DrawCall(text, position, color));
        }
        else
        {
            painter.DrawText(text, position, size, color);
        }
    }

    private List<Glyph> Glyphs(Vector4 baseColor, float alpha)
    {
        var list = new List<Glyph>(value.Length);
        foreach (var run in Runs)
        {
            // A tagged run keeps its own colour but still fades with the label.
            var c = baseColor;
            if (run.Color is { } rc)
            {
                // baseColor is not used for a tagged run, so tint, own alpha and inherited alpha
                // are applied here; this is why DrawKey holds them separately.
                c = rc * Tint;
                c.W *= Color.W * alpha;
            }

            foreach (var ch in run.Text)
            {
                // The count before adding is the glyph's index, running on across runs and
                // including line breaks.
                list.Add(new Glyph(ch, list.Count, c));
            }
        }

        return list;
    }

    /// <summary>
    /// Each distinct character is measured once, alone, and a line's width is the sum of these
    /// widths.
    /// </summary>
    private float[] Advances(IUiPainter painter, List<Glyph> glyphs, float size)
    {
        if (advances is null || advancesSize != size || !ReferenceEquals(advancesPainter, painter))
        {
            advances = new Dictionary<char, float>();
            advancesSize = size;
            advancesPainter = painter;
        }

        var widths = new float[glyphs.Count];
        for (var i = 0; i < glyphs.Count; i++)
        {
            var ch = glyphs[i].Char;
            if (ch == '\n')
            {
                // Its slot stays 0 but is kept, so widths and glyphs share their indices.
                continue;
            }

            if (!advances.TryGetValue(ch, out var w))
            {
                w = painter.MeasureText(ch.ToString(), size).X;
                advances[ch] = w;
            }

            widths[i] = w;
        }

        return widths;
    }

    /// <summary>Line ranges [start, end) of glyph indices; a space where a line wraps is dropped.</summary>
    private List<(int Start, int End)> BreakLines(List<Glyph> glyphs, float[] widths, float maxWidth)
    {
        // With glyphs 10 wide and a limit of 35, "ab cd" passes the limit at 'c' (40), so the line
        // ends at the space as (0, 2), the next starts at 3 with width 10, and the result is (0,
        // 2), (3, 5).
        var lines = new List<(int, int)>();
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var ch = glyphs[i].Char;
            if (ch == '\n')
            {
                lines.Add((start, i));
                start = i + 1;
                width = 0;
                lastSpace = -1;
                continue;
            }

            width += widths[i];
            if (ch == ' ')
            {
                lastSpace = i;
            }

            // Without a space after the line's first character there is nowhere to break, so a
            // long word runs past the edge.
            if (WordWrap && width > maxWidth && i > start && lastSpace > start)
            {
                lines.Add((start, lastSpace));
                start = lastSpace + 1;
                width = 0;
                // Glyphs after the break were already counted on the old line, so their widths are
                // added up again for the new one.
                for (var j = start; j <= i; j++)
                {
                    width += widths[j];
                }

                lastSpace = -1;
            }
        }

        // Added even when empty, so a trailing line break yields a blank last line that counts
        // towards the height.
        lines.Add((start, glyphs.Count));
        return lines;
    }

    /// <summary>
    /// Text taller than its rectangle is not cut here: a 140 px block centred in 100 px starts 20
    /// px above the top.
    /// </summary>
    private float VerticalStart(UiRect rect, float height) => Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Y,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Y + ((rect.Height - height) * 0.5f),
        _ => rect.Y + rect.Height - height,
    };

    private float HorizontalStart(UiRect rect, float width) => Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.X,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.X + ((rect.Width - width) * 0.5f),
        _ => rect.X + rect.Width - width,
    };

    private readonly record struct Glyph(char Char, int Index, Vector4 Color);

    private readonly record struct DrawCall(string Text, Vector2 Position, Vector4 Color);

    /// <summary>
    /// Compared by value with the previous frame's key. A new property that alters the recorded
    /// calls must be added here, or the label keeps its old look; the position is left out because
    /// Paint adds it on replay.
    /// </summary>
    private readonly record struct DrawKey(
        string Value, bool Rich, float Size, float Width, float Height, Vector4 Base, Vector4 Tint, float OwnAlpha, float Alpha,
        int Visible, TextAnchor Alignment, bool Wrap, float LineSpacing, Vector4 Shadow, Vector2 ShadowOffset, IUiPainter Painter);
}
