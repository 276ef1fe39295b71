/*
 * Checks treasure chests and the metal detector that finds them. The chest tests place one chest
 * with BuildChest, open it and look at the money, the settings key and the state after a restart.
 * The detector tests use DetectorRig, whose eye stands at the origin looking along positive Z, so
 * a chest's position gives both distance and angle. The angle sets the target fill, which the
 * current fill approaches over time, and the bar, the beep volume and the beep interval follow
 * that fill. Run steps the frames and notes when beeps start.
 */
using System.Globalization;
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tests.Progression;

namespace Spadework.Game.Tests.Economy;

public sealed class TreasureChestTests
{
    /// <summary>
    /// A fraction, a negative number and a whole number, so the key shows how each is written: 2.5,
    /// -10.25 and a plain 7.
    /// </summary>
    private static readonly Vector3 ChestAt = new(2.5f, -10.25f, 7f);

    private static (TreasureChest Chest, List<int> Consumed) BuildChest(GameHost host, Vector3 at, int coins = 100)
    {
        TreasureChest chest = null!;
        var consumed = new List<int>();
        host.Scenes.LoadNow("T", scene =>
        {
            var o = scene.CreateObject("Chest");
            o.Tag = TreasureChest.ChestTag;
            o.Transform.Position = at;
            chest = o.AddComponent<TreasureChest>();
            chest.coins = coins;
            chest.outline = o.AddComponent<Outline>();
            // The frame number is recorded and not just the event, so a test can tell when the
            // chest was consumed.
            chest.OnConsume.AddListener(() => consumed.Add(host.Time.FrameCount));
        });
        return (chest, consumed);
    }

    [Fact]
    public void Opening_pays_once_stores_the_key_and_a_second_use_pays_nothing()
    {
        using var test = StatsHost.Create();
        var (chest, consumed) = BuildChest(test.Host, ChestAt, coins: 250);
        test.Host.RunFrames(1, 0.02f);
        Assert.True(chest.CanInteract());
        chest.Detected();
        Assert.True(chest.outline!.Enabled);

        chest.Interact();
        Assert.Equal(250, PlayerStatsManager.Instance!.playerCurrency);
        Assert.False(chest.outline.Enabled);
        Assert.True(chest.isConsumed);
        Assert.False(chest.CanInteract());
        Assert.Single(consumed);
        // The key is made from the position, so a chest moved within a level would count as a new,
        // unopened one.
        Assert.Equal(1, test.Host.Settings.GetInt("TreasureChest_2.5_-10.25_7"));
        Assert.True(test.Host.Logger.Contains("You have collected 250 coins!"));

        // The chest is consumed by now: looking at it gives no outline, and using it neither pays
        // nor raises OnConsume again.
        chest.Detected();
        chest.Interact();
        Assert.Equal(250, PlayerStatsManager.Instance.playerCurrency);
        Assert.False(chest.outline.Enabled);
        Assert.Single(consumed);
    }

    [Fact]
    public void An_opened_chest_stays_opened_in_the_next_run_even_after_a_language_change()
    {
        using var first = StatsHost.Create();
        var (chest, _) = BuildChest(first.Host, ChestAt);
        first.Host.RunFrames(1, 0.02f);
        chest.Interact();

        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma must not change the key.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            using var second = StatsHost.Restart(first);
            // The restarted host still has the stored settings, and a chest at the same position
            // finds its key there.
            var (again, consumed) = BuildChest(second, ChestAt);
            second.RunFrames(1, 0.02f);

            Assert.Equal("TreasureChest_2.5_-10.25_7", again.ChestKey);
            Assert.True(again.isConsumed);
            Assert.False(again.CanInteract());
            // For a chest opened in an earlier run, OnConsume is raised in frame 1 without anyone
            // using it, so its listeners hear of the opened state.
            Assert.Equal([1], consumed);
            again.Interact();
            // Neither the event on load nor this Interact pays the coins again.
            Assert.Equal(0, PlayerStatsManager.Instance!.playerCurrency);
        }
        finally
        {
            // The culture belongs to the running thread and would otherwise carry over into later
            // tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_chest_elsewhere_is_its_own_chest()
    {
        Assert.NotEqual(TreasureChest.KeyFor(new Vector3(1f, 2f, 3f)), TreasureChest.KeyFor(new Vector3(1f, 2f, 3.0001f)));
        // Whole numbers get no decimals and very small ones take the exponent form, so 0.00001
        // becomes 1E-05. A different number format would change the keys, and chests already
        // opened would count as closed.
        Assert.Equal("TreasureChest_0.1_-3_1E-05", TreasureChest.KeyFor(new Vector3(0.1f, -3f, 0.00001f)));
    }

    private sealed class DetectorRig : IDisposable
    {
        private readonly TestHost test = StatsHost.Create();

        public DetectorRig(params Vector3[] chests)
        {
            Host.Scenes.LoadNow("T", scene =>
            {
                foreach (var at in chests)
                {
                    var o = scene.CreateObject("Chest");
                    o.Tag = TreasureChest.ChestTag;
                    o.Transform.Position = at;
                    o.AddComponent<TreasureChest>();
                }

                var eye = scene.CreateObject("Eye");
                Detector = eye.AddComponent<TreasureChestMetalDetector>();
                Bar = scene.CreateObject("Bar").AddComponent<Image>();
                Detector.detectionBar = Bar;
                Beep = eye.AddComponent<AudioSource>();
                Beep.Clip = SoundBank.Get(SoundBank.Beep);
                Detector.beepSound = Beep;
            });
        }

        public GameHost Host => test.Host;

        public TreasureChestMetalDetector Detector { get; private set; } = null!;

        public Image Bar { get; private set; } = null!;

        public AudioSource Beep { get; private set; } = null!;

        /// <summary>Game times at which a beep started.</summary>
        public List<float> Beeps { get; } = new();

        public void Run(float seconds)
        {
            var end = Host.Time.Time + seconds;
            // The tolerance keeps rounding in the summed time from adding a frame, so that
            // Run(0.02f) means one frame.
            while (Host.Time.Time < end - 1e-4f)
            {
                // BeepCount is compared before and after a single frame, so a beep's time is known
                // to within 0.02 s.
                var before = Detector.BeepCount;
                Host.RunFrame(0.02f);
                if (Detector.BeepCount > before)
                {
                    Beeps.Add(Host.Time.Time);
                }
            }
        }

        public void Dispose() => test.Dispose();
    }

    /// <summary>
    /// The limit itself is outside: at 10 no chest is found. At 9.99, straight ahead, the target
    /// fill is already 1, so distance within the range does not weaken the signal.
    /// </summary>
    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, false)]
    public void A_chest_counts_only_inside_the_detection_distance(float distance, bool found)
    {
        using var rig = new DetectorRig(new Vector3(0f, 0f, distance));
        rig.Run(0.02f);

        Assert.Equal(found, rig.Detector.ClosestChest is not null);
        Assert.Equal(found ? 1f : 0f, rig.Detector.TargetFillAmount, 4);
    }

    [Fact]
    public void A_chest_switched_off_is_not_detected_and_counts_again_when_back()
    {
        using var rig = new DetectorRig(new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 8f));
        var near = rig.Host.Scenes.FindObjectsOfType<TreasureChest>().First(c => c.Transform.Position.Z == 3f).SceneObject;
        // With the chest at 3 switched off, the one at 8 is the closest; one frame after each
        // switch is enough for the detector to follow.
        near.SetActive(false);
        rig.Run(0.02f);
        Assert.Equal(8f, rig.Detector.ClosestChest!.Position.Z);

        near.SetActive(true);
        rig.Run(0.02f);
        Assert.Equal(3f, rig.Detector.ClosestChest!.Position.Z);
    }

    [Fact]
    public void The_nearest_of_several_chests_is_tracked()
    {
        // The distances are 8, 3 and 30, the last one out of range. The nearest wins although the
        // chest at 8 lies straight ahead.
        using var rig = new DetectorRig(new Vector3(0f, 0f, 8f), new Vector3(3f, 0f, 0f), new Vector3(0f, 0f, -30f));
        rig.Run(0.02f);
        Assert.Equal(new Vector3(3f, 0f, 0f), rig.Detector.ClosestChest!.Position);
        // At right angles to the view the signal is one half.
        Assert.Equal(0.5f, rig.Detector.TargetFillAmount, 4);
    }

    [Fact]
    public void Facing_the_chest_the_bar_fills_and_beeps_quicken_from_the_first_frame()
    {
        using var rig = new DetectorRig(new Vector3(0f, 0f, 5f));
        rig.Run(0.02f);
        Assert.Single(rig.Beeps);
        // The target is 1 at once, but the fill has covered a tenth of the way after one 0.02 s
        // frame.
        Assert.Equal(0.1f, rig.Detector.CurrentFillAmount, 4);
        Assert.True(rig.Bar.SceneObject.ActiveSelf);

        rig.Run(3f);
        Assert.True(rig.Detector.CurrentFillAmount > 0.99f);
        Assert.Equal(0.2f, rig.Detector.BeepInterval, 2);
        // Neighbouring beep times are paired to get the gaps. The first is longer than the last
        // because the interval shrinks as the fill grows.
        var gaps = rig.Beeps.Zip(rig.Beeps.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps[0] > gaps[^1]);
        // Compared to one decimal, as beeps start on frame boundaries and a gap can miss the
        // interval by a frame.
        Assert.Equal(0.2f, gaps[^1], 1);
        Assert.Equal(rig.Detector.CurrentFillAmount, rig.Bar.FillAmount);
        Assert.Equal(rig.Detector.CurrentFillAmount, rig.Beep.Volume, 4);
    }

    [Fact]
    public void Facing_away_the_bar_hides_and_the_beeps_slow_to_one_a_second_almost_silent()
    {
        // At distance 5 the chest is in range but directly behind, so the detector keeps beeping
        // with a target fill of 0.
        using var rig = new DetectorRig(new Vector3(0f, 0f, -5f));
        rig.Run(4f);

        Assert.Equal(0f, rig.Detector.TargetFillAmount, 4);
        Assert.False(rig.Bar.SceneObject.ActiveSelf);
        // One beep comes at the start and then about one a second, so 4 s hold four, or five if
        // the last falls just inside.
        Assert.InRange(rig.Beeps.Count, 4, 5);
        Assert.InRange(rig.Beeps[2] - rig.Beeps[1], 0.99f, 1.03f);
        Assert.True(rig.Beep.Volume < 0.05f);
    }

    [Fact]
    public void Out_of_range_the_detector_is_silent_and_its_bar_fades_out()
    {
        using var rig = new DetectorRig(new Vector3(0f, 0f, 5f));
        rig.Run(1f);
        // The chest at 5 is now 25 away, well past the limit of 10. The second spent in range
        // before this got the bar and beeps going, so there is something to fade.
        rig.Detector.Transform.Position = new Vector3(0f, 0f, -20f);
        rig.Run(2f);

        Assert.Null(rig.Detector.ClosestChest);
        Assert.False(rig.Beep.IsPlaying);
        Assert.False(rig.Bar.SceneObject.ActiveSelf);
    }
}
