using System.Numerics;
using Spadework.App.Level;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.Reliability;

/// <summary>
/// The soak's trips to the trading post: the player is put in front of the ore counter, opens it with E,
/// sells a unit with Return and closes it with Escape, is put in front of the upgrade terminal, opens the
/// shop, moves the focus on with Tab to the trip's item, buys it with Return, closes with Escape, and is
/// put back where it was. The way there and back is not walked (as the reset puts a player at the spawn);
/// the rest are the keys a player presses there, pressed again while the screen has not answered (an
/// advert card, which holds every key, is waited out first).
/// </summary>
internal sealed class TradingPostTrips(GameHost host)
{
    /// <summary>Things the shop sells, in the order its focus moves over their buy buttons.</summary>
    public const int ShopItems = 8;

    private const int Retry = 20;
    private const int Tries = 6;

    // Where to stand from a station's foot, facing it (the counter from its right half, clear of the crate by
    // the spawn), and how far in front of it: the first place from which the script's downward look meets the
    // station is taken (the ground around the post is dug, the stations come down into the holes).
    private const float CounterSide = 0.75f;
    private static readonly float[] InFront = [1.3f, 0.9f, 1.7f, 0.5f, 2.1f, 2.5f];

    private IEnumerator<int>? trip;
    private int resumeAt;
    private int deadline;
    private Key? held;
    private SceneObject? marker;
    private Vector3 leftAt;
    private Quaternion leftFacing;

    public int Trips { get; private set; }

    public int CounterOpened { get; private set; }

    public int ShopOpened { get; private set; }

    /// <summary>Trips that ran out of time with a screen open (closed by the soak before going back).</summary>
    public int LeftOpen { get; private set; }

    public int UnitsSold { get; private set; }

    /// <summary>Trips on which the bag was empty and the soak put a unit in it.</summary>
    public int OreAdded { get; private set; }

    public long CoinsSpent { get; private set; }

    /// <summary>What the player faced on each trip whose screen did not open.</summary>
    public List<string> Misses { get; } = new();

    private InventoryUI? Counter => host.Scenes.FindFirstObjectOfType<InventoryUI>(includeInactive: true);

    private UpgradeUI? Shop => host.Scenes.FindFirstObjectOfType<UpgradeUI>(includeInactive: true);

    private SceneObject Player => host.Scenes.FindObject(PlayerContent.PlayerName)!;

    /// <summary>Something other than the trading post's screens holds the input (an advert card, a window).</summary>
    private bool HeldElsewhere => GameplayInputGate.Get(host).IsBlocked && Counter is not { IsOpen: true } && Shop is not { IsOpen: true };

    /// <summary>Starts a trip this frame that buys the shop's item number <paramref name="item"/>; it is over by frame <paramref name="endBy"/>.</summary>
    public void Start(int frame, int endBy, int item)
    {
        Trips++;
        deadline = endBy;
        resumeAt = frame;
        trip = Run(item % ShopItems);
    }

    /// <summary>Before each frame: lets go of the key pressed the frame before, and takes the trip on when its wait is over.</summary>
    public void BeforeFrame(int frame)
    {
        if (held is { } key)
        {
            host.Input.SetKey(key, false);
            held = null;
        }

        if (trip is null)
        {
            return;
        }

        if (frame >= deadline)
        {
            // Out of time: what is still open is closed, and the player goes back.
            LeftOpen += Counter is { IsOpen: true } || Shop is { IsOpen: true } ? 1 : 0;
            foreach (var screen in host.Scenes.FindObjectsOfType<UiScreen>())
            {
                screen.Close();
            }

            GoBack();
            return;
        }

        if (frame >= resumeAt)
        {
            if (trip.MoveNext())
            {
                resumeAt = frame + trip.Current;
            }
            else
            {
                trip = null;
            }
        }
    }

    private IEnumerator<int> Run(int item)
    {
        var stats = PlayerStatsManager.Instance!;
        leftAt = Player.Transform.Position;
        leftFacing = Player.Transform.Rotation;
        if (stats.GetInventoryTotalItems() == 0 && OreSpawner.Instance?.orePrefabs.FirstOrDefault() is { } ore)
        {
            // The digging collected none this time: a unit as from the last dig, so there is a row to sell.
            PlayerInventory.Instance!.AddToInventory(ore, 1);
            OreAdded++;
        }

        var items = stats.GetInventoryTotalItems();
        foreach (var wait in StandFacing(TradingPost.CounterName, CounterSide))
        {
            yield return wait;
        }

        foreach (var wait in PressUntil(Key.E, () => Counter is { IsOpen: true }))
        {
            yield return wait;
        }

        if (Counter is not { IsOpen: true })
        {
            Miss(TradingPost.CounterName);
        }
        else
        {
            CounterOpened++;
            yield return 15;
            Press(Key.Return);
            yield return 15;
            UnitsSold += Math.Max(0, items - stats.GetInventoryTotalItems());
            foreach (var wait in PressUntil(Key.Escape, () => Counter is not { IsOpen: true }))
            {
                yield return wait;
            }
        }

        var coins = stats.GetCurrency();
        foreach (var wait in StandFacing(TradingPost.TerminalName, 0f))
        {
            yield return wait;
        }

        foreach (var wait in PressUntil(Key.E, () => Shop is { IsOpen: true }))
        {
            yield return wait;
        }

        if (Shop is not { IsOpen: true })
        {
            Miss(TradingPost.TerminalName);
        }
        else
        {
            ShopOpened++;
            yield return 10;
            for (var i = 0; i < item; i++)
            {
                Press(Key.Tab);
                yield return 4;
            }

            Press(Key.Return);
            yield return 15;
            CoinsSpent += Math.Max(0, coins - stats.GetCurrency());
            foreach (var wait in PressUntil(Key.Escape, () => Shop is not { IsOpen: true }))
            {
                yield return wait;
            }
        }

        GoBack();
    }

    /// <summary>Presses the key, and again every little while, until <paramref name="done"/> holds (a few tries).</summary>
    private IEnumerable<int> PressUntil(Key key, Func<bool> done)
    {
        for (var i = 0; i < Tries && !done(); i++)
        {
            // An advert card or a window holds every key but Escape: it is waited out, not closed.
            for (var waited = 0; waited < 600 && HeldElsewhere; waited += 5)
            {
                yield return 5;
            }

            Press(key);
            yield return Retry;
        }
    }

    private void Miss(string station)
    {
        var seen = LookedAt()?.SceneObject.Name ?? "nothing within reach";
        Misses.Add($"trip {Trips}: the {station} at {host.Scenes.FindObject(station)!.Transform.Position} did not open; the player at {Player.Transform.Position} looked at {seen}");
    }

    private void Press(Key key)
    {
        host.Input.SetKey(key, true);
        held = key;
    }

    private void GoBack()
    {
        trip = null;
        Move(leftAt, leftFacing);
    }

    /// <summary>Puts the player in front of the station, on the ground, nearer or farther until its look meets the station.</summary>
    private IEnumerable<int> StandFacing(string station, float side)
    {
        var foot = host.Scenes.FindObject(station)!.Transform.Position;
        foreach (var distance in InFront)
        {
            var at = foot + new Vector3(side, 0f, -distance);
            var ground = host.Physics.Raycast(new Ray(at + Vector3.UnitY * 30f, -Vector3.UnitY), out var hit, 60f, LayerMask.GetMask("Terrain"))
                ? hit.Point.Y
                : foot.Y;
            Move(new Vector3(at.X, ground + 0.05f, at.Z), Quaternion.Identity);
            yield return 3;
            if (LookedAt() is { } seen && seen.SceneObject.Name == station)
            {
                yield break;
            }
        }
    }

    private Collider? LookedAt()
    {
        var camera = Camera.Main?.Transform;
        var use = host.Scenes.FindFirstObjectOfType<FPSInteractRaycast>();
        return camera is not null && use is not null
            && host.Physics.Raycast(new Ray(camera.Position, camera.Forward), out var hit, use.interactRange, use.interactLayer) ? hit.Collider : null;
    }

    private void Move(Vector3 position, Quaternion facing)
    {
        marker ??= SceneObject.CreateTemplate("Soak stand point");
        marker.Transform.SetPositionAndRotation(position, facing);
        Player.GetComponent<MovementController>()!.Teleport(marker.Transform);
    }
}
