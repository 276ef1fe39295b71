using System.Text;
using System.Text.RegularExpressions;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;
using Spadework.Sdk.TextAnimator;

namespace Spadework.Game.UI;

/// <summary>
/// Highlights the key words of a descriptive text with colour and an animation, then has the
/// typewriter type it out.
/// </summary>
public sealed class DescriptorText : Component
{
    // Word tables are data; a pathological pattern must not hang the frame.
    private static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(200);

    // Markup already in the text (the author's or an earlier entry's); words are never replaced inside it.
    private static readonly Regex Tag = new("<[^<>]*>", RegexOptions.CultureInvariant);

    /// <summary>The typewriter on this object; found on it when not set.</summary>
    public Typewriter? typewriter;

    /// <summary>The label on this object whose text is processed at creation; found on it when not set.</summary>
    public Text? textLabel;

    public TestReplacementSO? replacementSO;

    public bool StartONAwake = true;

    /// <summary>Wraps every key word of <paramref name="text"/> in its markup, has it typed out, and returns it.</summary>
    public string ReplaceText(string text)
    {
        var result = text ?? string.Empty;
        foreach (var entry in replacementSO?.replacements ?? [])
        {
            result = ReplaceWord(result, entry);
        }

        Show(result);
        return result;
    }

    /// <summary>Has <paramref name="text"/> typed out as it is.</summary>
    public void SetText(string text) => Show(text);

    protected override void Awake()
    {
        typewriter ??= GetComponent<Typewriter>();
        textLabel ??= GetComponent<Text>();
        if (StartONAwake && textLabel is not null)
        {
            ReplaceText(textLabel.Value);
        }
    }

    /// <summary>
    /// Every whole-word match, in any letter case, becomes the entry's markup (with the entry's own casing).
    /// Only text between tags is searched, so a word such as "color" or "wave" never breaks the tags of
    /// earlier entries.
    /// </summary>
    private string ReplaceWord(string text, TestReplacementSO.TextReplacement entry)
    {
        if (string.IsNullOrEmpty(entry.originalWord))
        {
            Log.Warning($"Descriptor word table {replacementSO?.Name} has an entry without a word; it is skipped");
            return text;
        }

        var markup = entry.GetReplacement();
        try
        {
            var pattern = new Regex(@"\b" + entry.originalWord + @"\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, MatchTimeout);
            var result = new StringBuilder(text.Length);
            var at = 0;
            foreach (Match tag in Tag.Matches(text))
            {
                result.Append(ReplaceOutsideTags(pattern, text[at..tag.Index], markup)).Append(tag.Value);
                at = tag.Index + tag.Length;
            }

            return result.Append(ReplaceOutsideTags(pattern, text[at..], markup)).ToString();
        }
        catch (Exception e) when (e is ArgumentException or RegexMatchTimeoutException)
        {
            Log.Error($"Descriptor word \"{entry.originalWord}\" cannot be matched ({e.Message}); it is not highlighted");
            return text;
        }
    }

    // An evaluator, so "$" in the markup is never read as a substitution.
    private static string ReplaceOutsideTags(Regex pattern, string plain, string markup) =>
        pattern.Replace(plain, _ => markup);

    private void Show(string text)
    {
        if (typewriter is not null)
        {
            typewriter.ShowText(text);
            return;
        }

        if (textLabel is not null)
        {
            Log.Warning($"DescriptorText on {SceneObject.Name} has no typewriter; the text is shown at once");
            textLabel.Value = AnimatedText.Parse(text).LabelText;
        }
    }
}
