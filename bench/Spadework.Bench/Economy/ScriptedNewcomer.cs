using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Spadework.Sdk.Ads;

namespace Spadework.Bench.Economy;

/// <summary>
/// A new player as a script of real keys and mouse looks. By the spawn, turned away from the trading post, it looks
/// down at the ground two steps off and holds the dig key, a few patches a spot (each until 0.7 m deep or 20
/// strokes), along a row of spots to the right of the spawn, then a row farther back; it walks up to each freed ore
/// it sees nearby (never over a hole's edge) and collects it with E. With the bag full, or the battery flat (with ore
/// to sell or coins for a recharge), it walks to the ore counter and presses Sell All (the plain one), then to the
/// upgrade terminal, buys the cheapest upgrades while the coins last (and a full recharge when the battery is low),
/// and walks back. Windows are answered as a player would: a chest's message with OK, a reset offer by paying when
/// the coins suffice, else by the advert; advert cards are waited out. A walk goes round holes, jumps when it gets
/// nowhere, and after 15 s presses Stuck?.
/// </summary>
public sealed class ScriptedNewcomer
{
    private const float PatchDistance = 2f;
    private const float PatchDepth = 0.7f;
    private const float PatchTurnDegrees = 30f;
    private const int PatchesPerSpot = 3;
    private const float SeeOreMetres = 6.5f;
    private const int Spots = 6;
    private const float RowMetres = 5f;
    private const int StrokesPerPatch = 20;
    private const float WalkOnMetres = 5f;
    private const float GiveUpWalkSeconds = 15f;
    private const float ReadSeconds = 0.6f;

    private readonly GameHost host;
    private readonly Ledger ledger;
    private readonly IEnumerator<int> routine;
    private readonly Dictionary<SceneObject, float> ignoredUntil = new();
    private readonly Dictionary<SceneObject, int> misses = new();
    private readonly List<Key> releaseNextFrame = new();
    private float windowSeenAt = -1f;

    public ScriptedNewcomer(GameHost host, Ledger ledger)
    {
        this.host = host;
        this.ledger = ledger;
        routine = Play().GetEnumerator();
    }

    public int Collected { get; private set; }

    /// <summary>What the script is doing, for a trace.</summary>
    public string Doing { get; private set; } = "";

    private PlayerStatsManager Stats => PlayerStatsManager.Instance!;

    private Transform Player => host.Scenes.FindObject(PlayerContent.PlayerName)!.Transform;

    private Transform Camera => host.Scenes.FindObject("PlayerCamera")!.Transform;

    private FPSInteractRaycast Ray => host.Scenes.FindFirstObjectOfType<FPSInteractRaycast>()!;

    private InventoryUI Counter => host.Scenes.FindFirstObjectOfType<InventoryUI>(includeInactive: true)!;

    private UpgradeUI Shop => host.Scenes.FindFirstObjectOfType<UpgradeUI>(includeInactive: true)!;

    /// <summary>The dig key is held.</summary>
    public bool Digging => host.Input.GetKey(Key.I);

    /// <summary>Before each frame: lets go of the keys tapped the frame before, answers what is on screen, else plays on.</summary>
    public void BeforeFrame()
    {
        foreach (var key in releaseNextFrame)
        {
            host.Input.SetKey(key, false);
        }

        releaseNextFrame.Clear();
        if (MobileAds.Current.Showing is not null)
        {
            // An advert card holds every key: it is waited out.
            Hold(false);
            return;
        }

        if (OpenWindows.All.OfType<SimpleModalWindow>().FirstOrDefault(w => w.IsOpen) is { } window)
        {
            Hold(false);
            Answer(window);
            return;
        }

        windowSeenAt = -1f;
        routine.MoveNext();
    }

    private void Answer(SimpleModalWindow window)
    {
        if (windowSeenAt < 0f)
        {
            windowSeenAt = ledger.Now;
        }

        if (ledger.Now - windowSeenAt < ReadSeconds)
        {
            return;
        }

        var captions = window.buttons.Select(b => b.text?.Value ?? "").ToList();
        Note($"window \"{window.headerText?.Value}\" [{string.Join(", ", captions)}]");
        var pay = captions.FindIndex(c => c.EndsWith(" Coins", StringComparison.Ordinal));
        if (pay >= 0)
        {
            // The reset offer: coins if there are enough, else the advert.
            var price = int.Parse(captions[pay].Split(' ')[0].TrimStart('-'), System.Globalization.CultureInfo.InvariantCulture);
            var index = Stats.GetCurrency() >= price ? pay : captions.IndexOf("Watch Ad");
            var before = Stats.GetCurrency();
            window.buttons[Math.Max(0, index)].Click();
            ledger.Add(Source.ResetsPaid, Stats.GetCurrency() - before);
        }
        else
        {
            window.buttons[0].Click();
        }

        windowSeenAt = -1f;
    }

    private IEnumerable<int> Play()
    {
        // Turned away from the trading post, so the holes are not on the way to it; each spot dug out, a few steps
        // to the side, in turn left and right of the spawn.
        // The spots make a row from the spawn to the right (the old mine's way down opens to its left); with the
        // row dug, the next one is farther back, reached between the holes of the one before.
        var start = Player.Position;
        for (var n = 0; ; n++)
        {
            var spot = start + new Vector3(n % Spots * WalkOnMetres, 0f, -(n / Spots) * RowMetres);
            const float distance = PatchDistance;
            foreach (var step in WalkTo(spot, 0.5f))
            {
                yield return step;
            }

            spot = Player.Position;
            for (var patch = 0; patch < PatchesPerSpot; patch++)
            {
                foreach (var step in DigPatch(spot, 180f + (patch - PatchesPerSpot / 2) * PatchTurnDegrees, distance))
                {
                    yield return step;
                }
            }
        }
    }

    /// <summary>Digs the patch a step ahead in the direction <paramref name="facing"/> (degrees) until it is a metre deep.</summary>
    private IEnumerable<int> DigPatch(Vector3 spot, float facing, float distance)
    {
        var strokes = 0;
        while (strokes < StrokesPerPatch)
        {
            Doing = $"digging at {facing % 360f:0}°";
            if (WantsToSell())
            {
                Hold(false);
                foreach (var step in Trip(spot))
                {
                    yield return step;
                }

                continue;
            }

            if (OreInReach() is { } ore)
            {
                Hold(false);
                foreach (var step in Collect(ore))
                {
                    yield return step;
                }

                continue;
            }

            var heading = Yaw(facing);
            var target = spot + new Vector3(heading.X, 0f, heading.Z) * distance;
            target.Y = GroundAt(target) ?? spot.Y;
            Steer(target);
            if (host.Physics.Raycast(new Ray(Camera.Position, Camera.Forward), out var hit, 30f, LayerMask.GetMask("Terrain"))
                && hit.Point.Y < spot.Y - PatchDepth
                && Vector2.Distance(new Vector2(hit.Point.X, hit.Point.Z), new Vector2(target.X, target.Z)) < 0.8f)
            {
                Hold(false);
                yield break;
            }

            // With the battery flat the newcomer waits for it to refill.
            var energy = Stats.GetEnergyBattery();
            Hold(energy > Stats.GetShovelEnergyConsumptionRate());
            yield return 0;
            if (Stats.GetEnergyBattery() < energy - 0.5f)
            {
                strokes++;
            }
        }

        Hold(false);
    }

    /// <summary>The bag is full, or the battery is flat with ore to sell or coins for a recharge.</summary>
    private bool WantsToSell()
    {
        var carried = Stats.GetInventoryTotalItems();
        var flat = Stats.GetEnergyBattery() <= Stats.GetShovelEnergyConsumptionRate();
        return (carried > 0 && (carried >= Stats.GetInventorySize() || flat)) || (flat && Stats.ToRechargeAmount() <= Stats.GetCurrency());
    }

    /// <summary>The nearest freed ore the player can look at within reach, with room in the bag.</summary>
    private SceneObject? OreInReach()
    {
        if (!Stats.CanAddToInventory() || OreSpawner.Instance is not { } spawner)
        {
            return null;
        }

        var eye = Camera.Position;
        return spawner.SpawnedOres
            .Where(o => o.GetComponent<UncoverDetection>() is { IsPickable: true } && ignoredUntil.GetValueOrDefault(o) <= ledger.Now)
            .Where(o => Vector3.Distance(eye, Centre(o)) < SeeOreMetres)
            .OrderBy(o => Vector3.Distance(eye, Centre(o)))
            .FirstOrDefault();
    }

    /// <summary>Nothing stands between the eye and the ore: the newcomer sees it.</summary>
    private bool InSight(Vector3 eye, SceneObject ore)
    {
        var to = Centre(ore) - eye;
        return host.Physics.Raycast(new Ray(eye, Vector3.Normalize(to)), out var hit, to.Length() + 0.3f, Ray.interactLayer)
            && hit.Collider.SceneObject == ore;
    }

    private IEnumerable<int> Collect(SceneObject ore)
    {
        Doing = "collecting " + ore.Name;
        var until = ledger.Now + 5f;
        var reach = Ray.interactRange - 0.3f;
        while (ore.IsAlive && ledger.Now < until)
        {
            // A step or two nearer when it lies beyond reach or out of sight (in a hole, from its rim), never over the edge.
            var error = Steer(Centre(ore));
            var offset = Centre(ore) - Camera.Position;
            var nearer = offset.Length() > reach || !InSight(Camera.Position, ore);
            host.Input.SetKey(Key.W, nearer && new Vector2(offset.X, offset.Z).Length() > 0.8f && MathF.Abs(error.X) < 15f
                && !IsDropAhead(Camera.Forward));
            if (Ray.LastInteractable is Component c && c.SceneObject == ore)
            {
                Tap(Key.E);
                yield return 0;
                yield return 0;
                if (!ore.IsAlive)
                {
                    Collected++;
                    yield break;
                }
            }

            yield return 0;
        }

        host.Input.SetKey(Key.W, false);
        if (ore.IsAlive)
        {
            // Out of sight from here: left for a while, and for good after a second miss.
            misses[ore] = misses.GetValueOrDefault(ore) + 1;
            ignoredUntil[ore] = misses[ore] >= 2 ? float.PositiveInfinity : ledger.Now + 15f;
        }
    }

    /// <summary>To the counter to sell, to the terminal to buy, and back to <paramref name="spot"/>.</summary>
    private IEnumerable<int> Trip(Vector3 spot)
    {
        if (Stats.GetInventoryTotalItems() > 0)
        {
            foreach (var step in UseStation(TradingPost.CounterName, () => Counter.IsOpen))
            {
                yield return step;
            }
        }

        if (Counter.IsOpen)
        {
            foreach (var step in Wait(ReadSeconds))
            {
                yield return step;
            }

            var units = Stats.GetInventoryTotalItems();
            var before = Stats.GetCurrency();
            Counter.sellAllButton!.Click();
            Note($"sold {units} units for {Stats.GetCurrency() - before}; the bag holds {string.Join(", ", PlayerInventory.Instance!.GetInventoryContents().Select(kv => kv.Key.oreType + " " + kv.Value))}");
            ledger.Add(Source.Ore, Stats.GetCurrency() - before);
            ledger.Sales.Add((ledger.Now, units, Stats.GetCurrency() - before));
            yield return 0;
            if (Counter.IsOpen)
            {
                Tap(Key.Escape);
                yield return 0;
            }
        }

        if (CheapestUpgradePrice() <= Stats.GetCurrency() || NeedsRecharge())
        {
            foreach (var step in UseStation(TradingPost.TerminalName, () => Shop.IsOpen))
            {
                yield return step;
            }

            if (Shop.IsOpen)
            {
                foreach (var step in Wait(ReadSeconds))
                {
                    yield return step;
                }

                foreach (var step in Buy())
                {
                    yield return step;
                }

                Tap(Key.Escape);
                yield return 0;
                yield return 0;
            }
        }

        foreach (var step in WalkTo(spot, 0.6f))
        {
            yield return step;
        }
    }

    private IEnumerable<int> Buy()
    {
        while (true)
        {
            var (name, level, button) = Cheapest();
            var price = Stats.upgradePrices[level];
            if (price > Stats.GetCurrency())
            {
                break;
            }

            var before = Stats.GetCurrency();
            button.Click();
            ledger.Add(Source.Upgrades, Stats.GetCurrency() - before);
            ledger.Upgrades.Add((ledger.Now, name, level + 1, price));
            foreach (var step in Wait(0.3f))
            {
                yield return step;
            }
        }

        if (NeedsRecharge() && Stats.ToRechargeAmount() <= Stats.GetCurrency())
        {
            var before = Stats.GetCurrency();
            Shop.batteryRechargeButton!.Click();
            ledger.Add(Source.Upgrades, Stats.GetCurrency() - before);
            yield return 0;
        }
    }

    private bool NeedsRecharge() => Stats.GetEnergyBattery() < Stats.GetMaxEnergyBattery() * 0.5f;

    private int CheapestUpgradePrice() => Stats.upgradePrices[Cheapest().Level];

    /// <summary>The cheapest upgrade to buy next, in the shop's order when prices are equal (the jetpack last: it is not used here).</summary>
    private (string Name, int Level, Button Button) Cheapest()
    {
        (string, int, Button)[] all =
        [
            ("Shovel", Stats.GetShovelLevel(), Shop.shovelUpgradeButton!),
            ("Bag", Stats.GetInventoryLevel(), Shop.inventoryUpgradeButton!),
            ("Battery", Stats.GetBatteryLevel(), Shop.batteryUpgradeButton!),
            ("Jetpack", Stats.GetJetpackLevel(), Shop.jetpackUpgradeButton!),
        ];
        return all.Where(u => u.Item2 < Stats.upgradePrices.Count).MinBy(u => Stats.upgradePrices[u.Item2]);
    }

    /// <summary>Walks up to the station and presses E at it until <paramref name="opened"/> holds; Stuck? when the walk gets nowhere.</summary>
    private IEnumerable<int> UseStation(string name, Func<bool> opened)
    {
        var station = host.Scenes.FindObject(name)!;
        Doing = "going to the " + name;
        for (var attempt = 0; attempt < 2 && !opened(); attempt++)
        {
            var aim = station.Transform.Position + Vector3.UnitY * 0.9f;
            var until = ledger.Now + GiveUpWalkSeconds;
            var stuck = new StuckWatch();
            while (!opened() && ledger.Now < until)
            {
                var error = Steer(aim);
                var seen = Ray.LastInteractable is Component c && c.SceneObject == station;
                host.Input.SetKey(Key.W, !seen && MathF.Abs(error.X) < 10f);
                if (seen)
                {
                    Tap(Key.E);
                }
                else
                {
                    host.Input.SetKey(Key.Space, stuck.Stalled(Player.Position, ledger.Now, host.Input.GetKey(Key.W)));
                }

                yield return 0;
            }

            host.Input.SetKey(Key.W, false);
            host.Input.SetKey(Key.Space, false);
            if (!opened())
            {
                PressStuck();
                yield return 0;
            }
        }
    }

    /// <summary>Walks to <paramref name="point"/> until within <paramref name="near"/> metres of it (across the ground).</summary>
    private IEnumerable<int> WalkTo(Vector3 point, float near)
    {
        Doing = $"walking to {point}";
        var until = ledger.Now + GiveUpWalkSeconds;
        var stuck = new StuckWatch();
        while (true)
        {
            if (ledger.Now >= until)
            {
                // In a hole with no way out: the button the game has for it.
                host.Input.SetKey(Key.W, false);
                host.Input.SetKey(Key.Space, false);
                PressStuck();
                yield return 0;
                break;
            }

            var offset = point - Player.Position;
            if (new Vector2(offset.X, offset.Z).Length() < near)
            {
                break;
            }

            var way = SafeHeading(Vector3.Normalize(new Vector3(offset.X, 0f, offset.Z)));
            var error = Steer(Camera.Position + way * 3f);
            host.Input.SetKey(Key.W, MathF.Abs(error.X) < 10f);
            // Stalled against a wall or in a hole: jump (with the jetpack, fly) while walking on.
            host.Input.SetKey(Key.Space, stuck.Stalled(Player.Position, ledger.Now, host.Input.GetKey(Key.W)));

            yield return 0;
        }

        host.Input.SetKey(Key.W, false);
        host.Input.SetKey(Key.Space, false);
    }

    private IEnumerable<int> Wait(float seconds)
    {
        var until = ledger.Now + seconds;
        while (ledger.Now < until)
        {
            yield return 0;
        }
    }

    private void PressStuck()
    {
        Note($"Stuck? at {Player.Position} while {Doing}");
        host.Scenes.FindObject(AdsContent.StuckButtonName)?.GetComponent<Button>()?.Click();
    }

    /// <summary>Lines for a trace.</summary>
    public List<string> Notes { get; } = new();

    private void Note(string line) => Notes.Add($"{Ledger.Clock(ledger.Now)} {line}");

    private void Hold(bool dig) => host.Input.SetKey(Key.I, dig);

    private void Tap(Key key)
    {
        host.Input.SetKey(key, true);
        releaseNextFrame.Add(key);
    }

    /// <summary>One frame's mouse look towards <paramref name="point"/>; returns the yaw and pitch still to turn, in degrees.</summary>
    private Vector2 Steer(Vector3 point)
    {
        var to = Vector3.Normalize(point - Camera.Position);
        var forward = Camera.Forward;
        var yaw = MathF.IEEERemainder(MathF.Atan2(to.X, to.Z) - MathF.Atan2(forward.X, forward.Z), 2f * MathF.PI);
        var pitch = MathF.Asin(Math.Clamp(to.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var error = new Vector2(yaw, pitch) * (180f / MathF.PI);
        host.Input.AddCapturedMouseDelta(error * 0.8f);
        return error;
    }

    /// <summary>The ground a step ahead in <paramref name="direction"/> lies half a metre or more below the feet (a hole).</summary>
    private bool IsDropAhead(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            return false;
        }

        var ahead = Player.Position + Vector3.Normalize(flat) * 0.9f;
        return GroundAt(ahead) is not { } ground || ground < Player.Position.Y - 0.5f;
    }

    /// <summary>The heading nearest <paramref name="wanted"/> that does not step into a hole (the newcomer goes round them).</summary>
    private Vector3 SafeHeading(Vector3 wanted)
    {
        foreach (var degrees in new[] { 0f, 30f, -30f, 60f, -60f, 90f, -90f })
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            var way = Vector3.Transform(wanted, turn);
            if (!IsDropAhead(way))
            {
                return way;
            }
        }

        return wanted;
    }

    private float? GroundAt(Vector3 point) =>
        host.Physics.Raycast(new Ray(point + Vector3.UnitY * 20f, -Vector3.UnitY), out var hit, 60f, LayerMask.GetMask("Terrain")) ? hit.Point.Y : null;

    private static Vector3 Yaw(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
    }

    private static Vector3 Centre(SceneObject ore) => ore.GetComponent<Collider>()?.Bounds.Center ?? ore.Transform.Position;

    /// <summary>Notices a walk that has not moved 10 cm in a second while W was held, and says so for the 0.8 s after.</summary>
    private sealed class StuckWatch
    {
        private Vector3 from;
        private float since = -1f;
        private float stalledUntil = -1f;

        public bool Stalled(Vector3 at, float now, bool walking)
        {
            if (now < stalledUntil)
            {
                return true;
            }

            if (!walking || since < 0f || Vector3.Distance(at, from) > 0.1f)
            {
                from = at;
                since = now;
                return false;
            }

            if (now - since < 1f)
            {
                return false;
            }

            since = now;
            stalledUntil = now + 0.8f;
            return true;
        }
    }
}
