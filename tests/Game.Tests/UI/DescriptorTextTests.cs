/*
 * Checks how a table of words turns plain text into marked-up text, and how that text reaches the
 * typewriter and its label. An Entry builds the markup for its own word, and
 * DescriptorText.ReplaceText applies the entries in table order, so a later entry works on the
 * output of the earlier ones. Most tests get their objects from Build and compare whole strings,
 * so the nesting and order of the tags are part of what is checked.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;
using Spadework.Game.UI;
using Spadework.Sdk.TextAnimator;
using Entry = Spadework.Game.UI.TestReplacementSO.TextReplacement;

namespace Spadework.Game.Tests.UI;

public sealed class DescriptorTextTests
{
    private static readonly Vector4 White = new(1, 1, 1, 1);

    /// <summary>
    /// The word is used as a regular expression: "ore|gem" matches either word, yet the text put in
    /// is the literal "ore|gem". In "$5" the dollar sign is an end anchor, so nothing matches and
    /// the price stays as it is. "Golden" is left alone because only whole words count.
    /// </summary>
    [Theory]
    [InlineData("gold", "Dig gold here", "Dig <bounce a=0.2><color=#FFFFFFFF>gold</color></bounce> here")]
    [InlineData("gold", "Golden GOLD, gold.", "Golden <bounce a=0.2><color=#FFFFFFFF>gold</color></bounce>, <bounce a=0.2><color=#FFFFFFFF>gold</color></bounce>.")]
    [InlineData("Gold", "gold", "<bounce a=0.2><color=#FFFFFFFF>Gold</color></bounce>")]
    [InlineData("ore|gem", "ore and gem", "<bounce a=0.2><color=#FFFFFFFF>ore|gem</color></bounce> and <bounce a=0.2><color=#FFFFFFFF>ore|gem</color></bounce>")]
    [InlineData("$5", "costs $5", "costs $5")]
    public void Whole_words_are_matched_in_any_case_and_take_the_entry_casing(string word, string text, string expected)
    {
        using var test = HeadlessHost.Create();
        var (descriptor, _) = Build(test, new Entry { originalWord = word });

        Assert.Equal(expected, descriptor.ReplaceText(text));
    }

    /// <summary>
    /// Channels are clamped to 0..1 and written as two hex digits: 2 gives FF, -1 gives 00, 0.2
    /// gives 51 = 33 and 0.5 gives 128 = 80. A colour with four zero channels adds no colour tag,
    /// and an entry without a tag name adds no animation tag, so the two parts can be left out
    /// separately.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "bounce a=0.2", "<bounce a=0.2><color=#FF8000FF>gold</color></bounce>")]
    [InlineData(2f, -1f, 0.2f, 0.5f, "shake", "<shake><color=#FF003380>gold</color></shake>")]
    [InlineData(0f, 0f, 0f, 0f, "", "gold")]
    [InlineData(0f, 0f, 0f, 0f, "wave a=1 f=2", "<wave a=1 f=2>gold</wave>")]
    [InlineData(1f, 1f, 1f, 1f, "", "<color=#FFFFFFFF>gold</color>")]
    public void The_markup_is_a_colour_tag_inside_an_animation_tag(float r, float g, float b, float a, string tag, string expected)
    {
        var entry = new Entry { originalWord = "gold", replacementColor = new Vector4(r, g, b, a), tagIDAnim = tag };

        Assert.Equal(expected, entry.GetReplacement());
    }

    [Fact]
    public void Transparent_black_and_no_tag_only_takes_over_the_entry_casing()
    {
        using var test = HeadlessHost.Create();
        var (descriptor, _) = Build(test, new Entry { originalWord = "Iron", replacementColor = Vector4.Zero, tagIDAnim = "" });

        // Even without markup the match is replaced by the entry's own spelling, so both "IRON"
        // and "iron" become "Iron".
        Assert.Equal("Iron and Iron", descriptor.ReplaceText("IRON and iron"));
    }

    [Fact]
    public void Later_entries_see_the_words_of_earlier_ones_but_not_their_tags()
    {
        using var test = HeadlessHost.Create();
        // The first entry turns "gold" into a coloured "gold". The second then finds that word
        // between the colour tags and wraps it there, so the shake tag ends up inside the colour
        // tag, the reverse of the nesting within one entry.
        var (descriptor, _) = Build(test,
            new Entry { originalWord = "gold", tagIDAnim = "" },
            new Entry { originalWord = "Gold", replacementColor = Vector4.Zero, tagIDAnim = "shake" });

        Assert.Equal("<color=#FFFFFFFF><shake>Gold</shake></color>", descriptor.ReplaceText("gold"));
    }

    // A word that is also a tag name ("color", "wave") must leave the tags of earlier entries whole.
    [Theory]
    [InlineData("color", "wave",
        "A <wave a=1><color=#FFFFFFFF>color</color></wave> <wave><color=#FF0000FF>wave</color></wave>",
        "A <color=#FFFFFFFF>color</color> <color=#FF0000FF>wave</color>")]
    [InlineData("wave", "color",
        "A <wave><color=#FF0000FF>color</color></wave> <wave a=1><color=#FFFFFFFF>wave</color></wave>",
        "A <color=#FF0000FF>color</color> <color=#FFFFFFFF>wave</color>")]
    public void A_word_that_matches_markup_only_replaces_text_outside_tags(string first, string second, string expected, string label)
    {
        using var test = HeadlessHost.Create();
        var (descriptor, _) = Build(test,
            new Entry { originalWord = first, tagIDAnim = "wave a=1" },
            new Entry { originalWord = second, replacementColor = new Vector4(1, 0, 0, 1), tagIDAnim = "wave" });

        // In the first case the text already holds a "wave a=1" tag when the second entry looks
        // for "wave". Replacing inside that tag would break it, so just the bare word at the end
        // may change.
        var result = descriptor.ReplaceText("A color wave");

        Assert.Equal(expected, result);
        // Parsing takes the animation tags out and leaves the colour tags in the label text. The
        // two effects prove that both animation tags survived intact.
        var shown = AnimatedText.Parse(result);
        Assert.Equal(label, shown.LabelText);
        Assert.Equal(2, shown.Effects.Count);
    }

    [Fact]
    public void A_word_that_is_no_valid_pattern_is_logged_and_the_other_words_still_apply()
    {
        using var test = HeadlessHost.Create();
        // "(gold" has an unclosed group, so it cannot be compiled as a pattern. That entry and the
        // one without a word are logged and passed over, and the loop must go on to reach "iron".
        var (descriptor, typewriter) = Build(test,
            new Entry { originalWord = "(gold" },
            new Entry { originalWord = "", tagIDAnim = "" },
            new Entry { originalWord = "iron", tagIDAnim = "" });

        var result = descriptor.ReplaceText("gold and iron");

        Assert.Equal("gold and <color=#FFFFFFFF>iron</color>", result);
        Assert.True(test.Host.Logger.Contains("Descriptor word \"(gold\" cannot be matched"));
        Assert.True(test.Host.Logger.Contains("without a word"));
        // ReplaceText does more than return the result: it also hands it to the typewriter, whose
        // label then holds the same text.
        Assert.Equal("gold and <color=#FFFFFFFF>iron</color>", typewriter.TextLabel!.Value);
    }

    [Fact]
    public void At_creation_the_label_text_is_highlighted_and_typed_with_its_bounce()
    {
        using var test = HeadlessHost.Create();
        var table = new TestReplacementSO { replacements = [new Entry { originalWord = "gold" }] };
        Typewriter typewriter = null!;
        test.Host.Scenes.LoadNow("T", scene =>
        {
            var o = scene.CreateObject("Description");
            // The label already has its text when the descriptor is created, and nothing calls
            // ReplaceText here. The highlighting has to come from the component's own start-up.
            o.AddComponent<Text>().Value = "Find gold";
            typewriter = o.AddComponent<Typewriter>();
            o.AddComponent<DescriptorText>().replacementSO = table;
        });

        var label = typewriter.TextLabel!;
        // Read before any further frame runs: typing starts with no visible characters, so the
        // full text does not flash up first.
        var firstFrame = label.MaxVisibleCharacters;
        // Fifty frames of 0.02 s make one second, long enough to type the nine characters of "Find
        // gold". A limit of -1 afterwards means that nothing is held back any more.
        test.Host.RunFrames(50, 0.02f);

        Assert.Equal("Find <color=#FFFFFFFF>gold</color>", label.Value);
        Assert.Equal(0, firstFrame);
        Assert.Equal(-1, label.MaxVisibleCharacters);
        var bounce = Assert.Single(typewriter.Effects);
        // Effect positions count visible characters, not markup. "Find " takes 0 to 4, so "gold"
        // starts at 5, and the end of 9 is exclusive. The amplitude comes from the a=0.2 in the
        // default tag.
        Assert.Equal((TextEffectKind.Bounce, 5, 9, 0.2f), (bounce.Kind, bounce.Start, bounce.End, bounce.Amplitude));
    }

    [Fact]
    public void Set_text_hands_the_text_over_unchanged()
    {
        using var test = HeadlessHost.Create();
        var (descriptor, typewriter) = Build(test, new Entry { originalWord = "gold" });

        // SetText bypasses the word table: "gold" is in it and would get tags from ReplaceText,
        // but here it reaches the label bare.
        descriptor.SetText("gold");

        Assert.Equal("gold", typewriter.TextLabel!.Value);
    }

    /// <summary>
    /// The result is what a closing tag needs, the name without its parameters. Input without a
    /// space comes back whole, and a leading space leaves nothing.
    /// </summary>
    [Theory]
    [InlineData("bounce a=0.2", "bounce")]
    [InlineData("shake", "shake")]
    [InlineData(" lead", "")]
    [InlineData("", "")]
    public void Remove_after_space_keeps_what_comes_before_the_first_space(string input, string expected) =>
        Assert.Equal(expected, TestReplacementSO.RemoveAfterSpace(input));

    [Fact]
    public void The_word_table_reads_from_its_json_with_defaults_for_missing_fields()
    {
        // The first entry names just its word, so the colour and the tag must come from the
        // defaults, opaque white and "bounce a=0.2". The colour in the second is read by the field
        // names X, Y, Z and W.
        var table = Spadework.Engine.Storage.JsonFields.FromJson<TestReplacementSO>(
            "{\"replacements\":[{\"originalWord\":\"gold\"},{\"originalWord\":\"ruby\",\"replacementColor\":{\"X\":1,\"Y\":0,\"Z\":0,\"W\":1},\"tagIDAnim\":\"shake\"}]}")!;

        Assert.Equal("<bounce a=0.2><color=#FFFFFFFF>gold</color></bounce>", table.replacements[0].GetReplacement());
        Assert.Equal("<shake><color=#FF0000FF>ruby</color></shake>", table.replacements[1].GetReplacement());
    }

    /// <summary>
    /// Puts a label, a typewriter and a descriptor on one new object and gives the descriptor a
    /// table with the entries in the order passed. The scene "T" is loaded only if it is not
    /// already the active one, so a further call would not throw away the objects of an earlier
    /// one.
    /// </summary>
    private static (DescriptorText Descriptor, Typewriter Typewriter) Build(TestHost test, params Entry[] entries)
    {
        DescriptorText descriptor = null!;
        Typewriter typewriter = null!;
        var scene = test.Host.Scenes.Active.Name == "T" ? test.Host.Scenes.Active : test.Host.Scenes.LoadNow("T", _ => { });
        var o = scene.CreateObject("Description");
        o.AddComponent<Text>();
        typewriter = o.AddComponent<Typewriter>();
        descriptor = o.AddComponent<DescriptorText>();
        descriptor.replacementSO = new TestReplacementSO { replacements = entries.ToList() };
        return (descriptor, typewriter);
    }
}
