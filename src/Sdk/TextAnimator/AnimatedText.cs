using System.Globalization;
using System.Text;
using Spadework.Engine.UI;

namespace Spadework.Sdk.TextAnimator;

/// <summary>
/// Text with animation tags taken out: what goes to the label (colour tags and all other text kept)
/// and the effects by shown-character index.
/// </summary>
/// <remarks>
/// A tag is "&lt;name params&gt;" with a known effect name and optional "key=value" parameters
/// ("a" amplitude, "f" frequency, "w" wave size), closed by "&lt;/name&gt;"; an effect left open runs to
/// the end. Unknown tags stay in the text for the label, which shows them as written unless they are colour tags.
/// </remarks>
public sealed class AnimatedText
{
    private AnimatedText(string labelText, IReadOnlyList<TextEffectSpan> effects)
    {
        LabelText = labelText;
        Effects = effects;
    }

    public string LabelText { get; }

    public IReadOnlyList<TextEffectSpan> Effects { get; }

    public static AnimatedText Parse(string markup)
    {
        var label = new StringBuilder(markup.Length);
        var open = new List<(TextEffectKind Kind, int Start, float A, float F, float W)>();
        var effects = new List<TextEffectSpan>();
        var i = 0;
        while (i < markup.Length)
        {
            var close = markup[i] == '<' ? markup.IndexOf('>', i + 1) : -1;
            if (close > 0 && TryReadTag(markup.AsSpan(i + 1, close - i - 1), out var kind, out var closing, out var a, out var f, out var w))
            {
                var at = RichText.Strip(label.ToString()).Length;
                if (closing)
                {
                    var k = open.FindLastIndex(o => o.Kind == kind);
                    if (k >= 0)
                    {
                        var o = open[k];
                        open.RemoveAt(k);
                        effects.Add(new TextEffectSpan(o.Kind, o.Start, at, o.A, o.F, o.W));
                    }
                }
                else
                {
                    open.Add((kind, at, a, f, w));
                }

                i = close + 1;
                continue;
            }

            label.Append(markup[i]);
            i++;
        }

        var text = label.ToString();
        var end = RichText.Strip(text).Length;
        effects.AddRange(open.Select(o => new TextEffectSpan(o.Kind, o.Start, end, o.A, o.F, o.W)));
        return new AnimatedText(text, effects);
    }

    private static bool TryReadTag(ReadOnlySpan<char> body, out TextEffectKind kind, out bool closing, out float a, out float f, out float w)
    {
        closing = body.StartsWith("/");
        var parts = body[(closing ? 1 : 0)..].ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        (a, f, w) = (0.2f, 1f, 1f);
        kind = default;
        if (parts.Length == 0 || !char.IsLetter(parts[0][0]) || !Enum.TryParse(parts[0], ignoreCase: true, out kind) || !Enum.IsDefined(kind) || (closing && parts.Length > 1))
        {
            return false;
        }

        if (kind == TextEffectKind.Shake)
        {
            (a, f) = (0.05f, 12f);
        }

        foreach (var p in parts.Skip(1))
        {
            var eq = p.IndexOf('=');
            if (eq <= 0 || !float.TryParse(p[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            {
                continue;
            }

            switch (p[..eq].ToLowerInvariant())
            {
                case "a":
                    a = v;
                    break;
                case "f":
                    f = v;
                    break;
                case "w":
                    w = v;
                    break;
            }
        }

        return true;
    }
}
