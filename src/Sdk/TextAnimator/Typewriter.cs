using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;

namespace Spadework.Sdk.TextAnimator;

/// <summary>
/// Types a text out on the <see cref="Text"/> label of its object, a few characters per second,
/// pausing a little after punctuation, and plays the animation tags of the text on the letters.
/// </summary>
/// <remarks>
/// <see cref="ShowText"/> takes the animation tags out (see <see cref="AnimatedText"/>), hands the
/// rest, colour tags included, to the label and reveals it from the first character.
/// </remarks>
public sealed class Typewriter : Component
{
    private Text? label;
    private IReadOnlyList<TextEffectSpan> effects = [];
    private float revealClock;
    private float effectClock;
    private int shown;
    private int total;

    /// <summary>The label typed on; the one on the same object when not set.</summary>
    public Text? TextLabel
    {
        get => label ??= GetComponent<Text>();
        set => label = value;
    }

    public float CharactersPerSecond { get; set; } = 30f;

    /// <summary>Extra seconds after ".", "!", "?" (and half of it after "," and ";").</summary>
    public float PunctuationPause { get; set; } = 0.2f;

    /// <summary>Shows the whole text at once instead of typing it.</summary>
    public bool TypeInstantly { get; set; }

    public bool IsShowingText { get; private set; }

    public int ShownCharacters => shown;

    public IReadOnlyList<TextEffectSpan> Effects => effects;

    /// <summary>Raised once the whole text is shown.</summary>
    public SceneEvent OnTextShowed { get; private set; } = new();

    /// <summary>Starts typing <paramref name="text"/> (which may hold colour and animation tags).</summary>
    public void ShowText(string text)
    {
        if (TextLabel is not { } target)
        {
            Log.Warning($"Typewriter on {SceneObject.Name} has no text label to type on");
            return;
        }

        var parsed = AnimatedText.Parse(text ?? string.Empty);
        effects = parsed.Effects;
        target.Value = parsed.LabelText;
        target.CharacterOffset = effects.Count > 0 ? OffsetOf : null;
        total = target.CharacterCount;
        shown = 0;
        revealClock = 0;
        IsShowingText = true;
        target.MaxVisibleCharacters = 0;
        if (TypeInstantly || CharactersPerSecond <= 0)
        {
            SkipTypewriter();
        }
    }

    /// <summary>Shows the rest of the text at once.</summary>
    public void SkipTypewriter()
    {
        if (!IsShowingText)
        {
            return;
        }

        shown = total;
        Finish();
    }

    protected override void OnEnable()
    {
        // Delegates do not survive template copies; hook the label again.
        if (TextLabel is { } target && effects.Count > 0)
        {
            target.CharacterOffset = OffsetOf;
        }
    }

    protected override void Update()
    {
        effectClock += Time.DeltaTime;
        if (!IsShowingText || TextLabel is not { } target)
        {
            return;
        }

        revealClock += Time.DeltaTime;
        var perChar = 1f / CharactersPerSecond;
        var shownText = target.ShownText;
        // A small allowance so that frame times summing to a character's time reveal it.
        while (shown < total && revealClock >= perChar - 1e-5f)
        {
            revealClock -= perChar;
            shown++;
            revealClock -= PauseAfter(shownText[shown - 1]);
        }

        target.MaxVisibleCharacters = shown;
        if (shown >= total)
        {
            Finish();
        }
    }

    private float PauseAfter(char c) => c switch
    {
        '.' or '!' or '?' => PunctuationPause,
        ',' or ';' or ':' => PunctuationPause * 0.5f,
        _ => 0f,
    };

    private void Finish()
    {
        IsShowingText = false;
        if (TextLabel is { } target)
        {
            target.MaxVisibleCharacters = -1;
        }

        OnTextShowed.Invoke();
    }

    /// <summary>The offset of one shown character, in reference pixels, from the effects over it.</summary>
    private Vector2 OffsetOf(int index)
    {
        var size = TextLabel?.FontSize ?? 36f;
        var offset = Vector2.Zero;
        foreach (var e in effects)
        {
            if (index < e.Start || index >= e.End)
            {
                continue;
            }

            var phase = (effectClock * e.Frequency * MathF.Tau) - ((index - e.Start) * 0.6f * e.WaveSize);
            offset += e.Kind switch
            {
                TextEffectKind.Bounce => new Vector2(0, MathF.Abs(MathF.Sin(phase * 0.5f)) * e.Amplitude * size),
                TextEffectKind.Wave => new Vector2(0, MathF.Sin(phase) * e.Amplitude * size),
                _ => new Vector2(Jitter(index, 0), Jitter(index, 1)) * e.Amplitude * size,
            };
        }

        return offset;
    }

    private float Jitter(int index, int axis)
    {
        // A fixed integer hash, not HashCode (seeded anew in every process), so that a run with a
        // fixed frame time shakes the letters the same way every time.
        var step = (int)(effectClock * 24f);
        var h = ((uint)index * 73856093u) ^ ((uint)axis * 19349663u) ^ ((uint)step * 83492791u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return ((h & 0xFFFF) / 32767.5f) - 1f;
    }
}
