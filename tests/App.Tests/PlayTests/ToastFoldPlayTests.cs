/*
 * Replays a blast and, until the toasts about destroyed ore close, checks that no two open toasts
 * show the same header and body, then matches the highest count they reached against the
 * "Destroying: " lines in the log.
 */
using Spadework.Game.UI;

namespace Spadework.App.Tests.PlayTests;

/// <summary>The same toast shown again while it is still up folds into it with a count, instead of stacking.</summary>
public sealed class ToastFoldPlayTests
{
    private const string Settings = """{"MaxHealth":{"float":100},"ShowHints":{"int":0},"InventorySize":{"int":3},"DynamiteAmount":{"int":3}}""";
    private const string Title = "Ore Destroyed";

    [Fact]
    public void A_blast_that_destroys_several_ores_shows_one_counted_toast_for_each_thing_it_says()
    {
        using var play = PlaySession.Start("blast-the-ore-pit.replay", Settings);
        play.PlayUntil(() => Destroyed().Any(), "an ore to be destroyed", gameSeconds: 25f);

        var counted = 0;
        play.PlayUntil(() =>
        {
            var open = OpenWindows.All.OfType<ToastModalWindow>().Select(t => (t.headerText!.Value, t.bodyText!.Value)).ToList();
            Assert.Equal(open.Count, open.Distinct().Count());
            // Takes the peak and not a running sum, because one toast is read on many checks: ×2
            // and later ×3 gives 3, not 5.
            counted = Math.Max(counted, Destroyed().Sum(CountIn));
            return !Destroyed().Any();
        }, "the toasts to close", gameSeconds: 10f);

        var destroyed = play.Host.Logger.Count("Destroying: ");
        Assert.True(destroyed >= 2, $"the blast destroyed {destroyed} ore");
        Assert.Equal(destroyed, counted);
    }

    private static IEnumerable<ToastModalWindow> Destroyed() =>
        OpenWindows.All.OfType<ToastModalWindow>().Where(t => t.headerText!.Value.StartsWith(Title, StringComparison.Ordinal));

    /// <summary>"Ore Destroyed ×3" counts 3, "Ore Destroyed" one.</summary>
    private static int CountIn(ToastModalWindow toast)
    {
        var header = toast.headerText!.Value;
        // Skips the space and the × after the title: in "Ore Destroyed ×3" the title is 13 long,
        // so the slice from 15 leaves "3".
        return header.Length > Title.Length ? int.Parse(header[(Title.Length + 2)..]) : 1;
    }
}
