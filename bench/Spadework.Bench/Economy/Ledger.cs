/*
 * Books coin movements under the game minute they fall in and turns them into a printed report
 * with met or missed targets. The caller must set Now before calling Add, since Add takes its
 * minute from there, and fills the sale, upgrade and advert lists itself. Print, Summary and
 * TargetsMet only read that state, so they can be called repeatedly. Both Print and TargetsMet
 * draw on Checks, which keeps the printed verdicts and the overall result on the same thresholds.
 */
using System.Globalization;

namespace Spadework.Bench.Economy;

/// <summary>The economy report's book: coins by source and minute, the sales, the upgrades and the timed adverts.</summary>
public sealed class Ledger
{
    /// <summary>
    /// Keyed by whole game minute, with one slot per Source value in each row. Minutes without a
    /// booking have no row, so readers must cope with gaps.
    /// </summary>
    private readonly SortedDictionary<int, long[]> minutes = new();

    /// <summary>Game seconds of the frame being played.</summary>
    public float Now { get; set; }

    /// <summary>
    /// Append in time order: the first entry is taken as the first sale.
    /// </summary>
    public List<(float Seconds, int Units, int Coins)> Sales { get; } = new();

    public List<(float Seconds, string Upgrade, int Level, int Price)> Upgrades { get; } = new();

    /// <summary>
    /// Append in time order: the first entry counts as the earliest, and ClosestAdverts subtracts
    /// neighbours. Adverts at 200, 520 and 900 s give gaps of 320 and 380, so 320.
    /// </summary>
    public List<float> TimedAdverts { get; } = new();

    /// <summary>Rewarded adverts the player watched (the resets it chose to watch for).</summary>
    public List<float> RewardedAdverts { get; } = new();

    public int Collected { get; set; }

    public int Strokes { get; set; }

    /// <summary>
    /// Spending is booked as a negative amount, which lets a plain sum of the rows give the
    /// balance.
    /// </summary>
    public void Add(Source source, long coins)
    {
        // The cast drops the fraction: 59.9 s falls in minute 0 and 60 s in minute 1.
        var minute = (int)(Now / 60f);
        if (!minutes.TryGetValue(minute, out var row))
        {
            // Indexed by the enum's numeric value, so the Source values must run from 0 without
            // gaps.
            row = new long[Enum.GetValues<Source>().Length];
            minutes[minute] = row;
        }

        row[(int)source] += coins;
    }

    /// <summary>
    /// The bound is exclusive: 30 takes in minutes 0 to 29.
    /// </summary>
    public long Total(Source source, int beforeMinute = int.MaxValue) =>
        minutes.Where(m => m.Key < beforeMinute).Sum(m => m.Value[(int)source]);

    /// <summary>Share of the coins earned (not spent) that came from ore and chests.</summary>
    public double MinedShare(int beforeMinute)
    {
        var mined = Total(Source.Ore, beforeMinute) + Total(Source.Chests, beforeMinute);
        var earned = mined + Total(Source.Gifts, beforeMinute) + Total(Source.RewardedDoubles, beforeMinute);
        // With nothing earned the share is 0 rather than a division by zero, so the 80 % target is
        // then missed.
        return earned == 0 ? 0 : mined / (double)earned;
    }

    public bool TargetsMet(int minutesPlayed) => Checks(minutesPlayed).All(c => c.Met);

    /// <summary>
    /// Infinity stands for no sale: it fails the "by 2:30" check and Clock shows it as "never".
    /// </summary>
    public float FirstSaleSeconds => Sales.Count > 0 ? Sales[0].Seconds : float.PositiveInfinity;

    public float FirstUpgradeSeconds => Upgrades.Count > 0 ? Upgrades[0].Seconds : float.PositiveInfinity;

    /// <summary>Seconds between the two timed adverts nearest each other (infinite with fewer than two).</summary>
    public float ClosestAdverts => TimedAdverts.Zip(TimedAdverts.Skip(1), (a, b) => b - a).DefaultIfEmpty(float.PositiveInfinity).Min();

    /// <summary>The key figures as the cells of one table row.</summary>
    public string Summary(int minutesPlayed) =>
        $"{Clock(FirstSaleSeconds)} | {Clock(FirstUpgradeSeconds)} | {Total(Source.Ore)} | {Total(Source.Chests)} | {Total(Source.Gifts)} | " +
        $"{MinedShare(Math.Min(30, minutesPlayed)) * 100:0} % | {TimedAdverts.Count} (first {Clock(TimedAdverts.Count > 0 ? TimedAdverts[0] : float.PositiveInfinity)}) | " +
        $"{(float.IsInfinity(ClosestAdverts) ? "-" : ClosestAdverts.ToString("0", CultureInfo.InvariantCulture) + " s")} | {RewardedAdverts.Count}";

    public void Print(TextWriter output, int minutesPlayed)
    {
        output.WriteLine("| min | ore | chests | advert gifts | rewarded doubles | resets paid | upgrades | balance | timed adverts |");
        output.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        long balance = 0;
        for (var minute = 0; minute < minutesPlayed; minute++)
        {
            // A minute without bookings prints as zeros and carries the balance on unchanged.
            var row = minutes.GetValueOrDefault(minute) ?? new long[Enum.GetValues<Source>().Length];
            balance += row.Sum();
            var adverts = TimedAdverts.Count(t => (int)(t / 60f) == minute);
            // Slots are read by number here, so the heading's column order has to follow the
            // numbering of Source.
            output.WriteLine($"| {minute + 1} | {row[0]} | {row[1]} | {row[2]} | {row[3]} | {row[4]} | {row[5]} | {balance} | {adverts} |");
        }

        output.WriteLine($"| total | {Total(Source.Ore)} | {Total(Source.Chests)} | {Total(Source.Gifts)} | {Total(Source.RewardedDoubles)} | " +
            $"{Total(Source.ResetsPaid)} | {Total(Source.Upgrades)} | {balance} | {TimedAdverts.Count} |");
        output.WriteLine();
        output.WriteLine($"Ore collected {Collected}, sold {Sales.Sum(s => s.Units)} in {Sales.Count} sales; {Strokes} dig strokes.");
        output.WriteLine("First sale: " + (Sales.Count > 0 ? $"{Clock(Sales[0].Seconds)} ({Sales[0].Units} units, {Sales[0].Coins} coins)" : "none"));
        output.WriteLine("Upgrades: " + (Upgrades.Count == 0 ? "none" : string.Join(", ", Upgrades.Select(u => $"{Clock(u.Seconds)} {u.Upgrade} {u.Level} ({u.Price})"))));
        output.WriteLine("Rewarded adverts at: " + (RewardedAdverts.Count == 0 ? "none" : string.Join(", ", RewardedAdverts.Select(Clock))));
        output.WriteLine("Timed adverts at: " + (TimedAdverts.Count == 0 ? "none" : string.Join(", ", TimedAdverts.Select(Clock))));
        foreach (var (what, met) in Checks(minutesPlayed))
        {
            output.WriteLine($"{(met ? "met " : "MISSED")}  {what}");
        }
    }

    private IEnumerable<(string What, bool Met)> Checks(int minutesPlayed)
    {
        var firstSale = FirstSaleSeconds;
        var firstUpgrade = FirstUpgradeSeconds;
        yield return ($"first sale by 2:30 (at {Clock(firstSale)})", firstSale <= 150f);
        yield return ($"first upgrade by 3:00 (at {Clock(firstUpgrade)})", firstUpgrade <= 180f);
        var share = MinedShare(Math.Min(30, minutesPlayed));
        yield return ($"ore and chests at least 80 % of the coins earned in the first {Math.Min(30, minutesPlayed)} minutes ({share:P0})", share >= 0.8);
        var first = TimedAdverts.Count > 0 ? TimedAdverts[0] : float.PositiveInfinity;
        // Without any advert the value is infinite, so this target and the next are met.
        yield return ($"no timed advert in the first 3 minutes (first at {Clock(first)})", first >= 180f);
        var closest = ClosestAdverts;
        yield return ($"at most one timed advert in any 5 minutes (closest two {(float.IsInfinity(closest) ? "-" : closest.ToString("0", CultureInfo.InvariantCulture) + " s")} apart)", closest > 300f);
    }

    /// <summary>
    /// Fractions are cut, not rounded: a sale at 150.9 s shows as 2:30 yet misses the 150 s limit.
    /// </summary>
    public static string Clock(float seconds) =>
        float.IsInfinity(seconds) ? "never" : $"{(int)seconds / 60}:{(int)seconds % 60:00}";
}
