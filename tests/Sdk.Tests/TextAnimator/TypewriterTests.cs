/*
 * Checks the typewriter on a label in a headless scene: how fast it reveals text, what skipping
 * does and which letters an effect moves. The last test calls the markup parser directly, without
 * a host.
 */
using Spadework.Engine.Hosting;
using Spadework.Engine.UI;
using Spadework.Sdk.TextAnimator;

namespace Spadework.Sdk.Tests.TextAnimator;

public sealed class TypewriterTests
{
    /// <summary>
    /// Puts the label and its typewriter on the same object and runs one frame before handing them
    /// over. The caller disposes of the host.
    /// </summary>
    private static (TestHost Test, Typewriter Typewriter, Text Label) Build()
    {
        var test = HeadlessHost.Create();
        Typewriter typewriter = null!;
        Text label = null!;
        test.Host.Scenes.LoadNow("T", s =>
        {
            var o = s.CreateObject("Label");
            label = o.AddComponent<Text>();
            typewriter = o.AddComponent<Typewriter>();
        });
        test.Host.RunFrame(0.02f);
        return (test, typewriter, label);
    }

    [Fact]
    public void It_reveals_the_text_over_time_keeping_colour_tags_and_says_when_done()
    {
        var (test, typewriter, label) = Build();
        using var _ = test;
        var done = 0;
        typewriter.OnTextShowed.AddListener(() => done++);
        typewriter.CharactersPerSecond = 10;
        // Without pauses the sum is plain: 10 characters a second for 0.3 seconds gives 3. The 13
        // shown characters need 1.3 seconds, well within the 2.3 run in all.
        typewriter.PunctuationPause = 0;

        typewriter.ShowText("Sell <color=red>gold</color> now");
        test.Host.RunFor(0.3f, 0.02f);
        var early = label.MaxVisibleCharacters;
        test.Host.RunFor(2f, 0.02f);

        Assert.Equal(3, early);
        // Once all the text is out the label goes back to -1, which sets no limit, and not to the
        // text's length.
        Assert.Equal(-1, label.MaxVisibleCharacters);
        Assert.Equal("Sell <color=red>gold</color> now", label.Value);
        Assert.Equal(1, done);
        Assert.False(typewriter.IsShowingText);
    }

    [Fact]
    public void Skipping_shows_all_at_once_and_bounce_moves_only_its_own_letters()
    {
        var (test, typewriter, label) = Build();
        using var _ = test;

        typewriter.ShowText("a <bounce a=0.5>bc</bounce> d");
        typewriter.SkipTypewriter();
        test.Host.RunFor(0.3f, 0.02f);

        Assert.Equal("a bc d", label.Value);
        Assert.Equal(-1, label.MaxVisibleCharacters);
        var offset = label.CharacterOffset!;
        // Positions count shown characters only: in "a bc d" the b is 2, the c is 3 and the d is
        // 5.
        Assert.Equal(0f, offset(0).Y);
        Assert.NotEqual(0f, offset(2).Y);
        Assert.Equal(0f, offset(5).Y);
    }

    [Fact]
    public void Shaking_letters_move_the_same_way_in_every_run()
    {
        var (test, typewriter, label) = Build();
        using var _ = test;

        typewriter.ShowText("<shake a=0.5>ab</shake>");
        typewriter.SkipTypewriter();
        test.Host.RunFor(0.3f, 0.02f);

        // Fixed numbers: a hash seeded per process (as HashCode is) would give others in each run.
        var offset = label.CharacterOffset!;
        // These values belong to this amplitude, running time and frame step; change one of those
        // and they have to be taken again.
        Assert.Equal(-3.5544f, offset(0).X, 3);
        Assert.Equal(-5.2491f, offset(0).Y, 3);
        Assert.Equal(2.8276f, offset(1).X, 3);
        Assert.Equal(6.5169f, offset(1).Y, 3);
    }

    [Theory]
    [InlineData("<bounce a=0.2>gold</bounce>", "gold", "Bounce 0-4 a0.2")]
    [InlineData("<bounce a=0.2><color=#FFFFFFFF>gold</color></bounce>!", "<color=#FFFFFFFF>gold</color>!", "Bounce 0-4 a0.2")]
    [InlineData("x <wave>yz", "x yz", "Wave 2-4 a0.2")]
    [InlineData("<shake a=1>q</shake><b>r</b>", "q<b>r</b>", "Shake 0-1 a1")]
    [InlineData("<1>no</1> <jump>tag</jump>", "<1>no</1> <jump>tag</jump>", "")]
    [InlineData("<bounce a=oops>p</bounce>", "p", "Bounce 0-1 a0.2")]
    public void Animation_tags_are_taken_out_by_shown_character(string markup, string labelText, string effects)
    {
        var parsed = AnimatedText.Parse(markup);

        Assert.Equal(labelText, parsed.LabelText);
        Assert.Equal(effects, string.Join(";", parsed.Effects.Select(e => $"{e.Kind} {e.Start}-{e.End} a{e.Amplitude}")));
    }
}
