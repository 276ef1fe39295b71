using System.Globalization;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Game.Progression;
using Spadework.Game.Tools;
using Spadework.Game.UI;

namespace Spadework.Game.Economy;

/// <summary>
/// A buried chest: looking at it long enough opens it once, for its coins. That it was opened is stored
/// under a key made from its position, so it stays open in later runs.
/// </summary>
public sealed class TreasureChest : Component, IInteractable
{
    public const string ChestTag = "TreasureChest";
    public const string Title = "Treasure Chest";

    private static readonly HostLocal<List<TreasureChest>> LiveChests = new();

    public int coins = 100;
    public bool isConsumed;
    private string chestKey = string.Empty;
    public Outline? outline;
    public SceneEvent OnConsume = new();

    public string ChestKey => chestKey;

    /// <summary>The enabled chests of the running game, in the order they were enabled: the detector walks these every frame instead of every object.</summary>
    internal static IReadOnlyList<TreasureChest> All => LiveChests.Value ?? (IReadOnlyList<TreasureChest>)[];

    /// <summary>
    /// The stored key of a chest at <paramref name="position"/>. The numbers are written the same on every
    /// device, whatever its language, so a change of language never closes an opened chest again.
    /// </summary>
    public static string KeyFor(System.Numerics.Vector3 position) =>
        string.Create(CultureInfo.InvariantCulture, $"TreasureChest_{position.X}_{position.Y}_{position.Z}");

    public bool CanInteract() => !isConsumed;

    public void Interact()
    {
        SetOutline(false);
        if (isConsumed)
        {
            return;
        }

        var message = $"You have collected {coins.ToString(CultureInfo.InvariantCulture)} coins!";
        IndicationMessageSystem.ShowModalMessage(Title, message, "OK", null);
        Log.Info(message);
        PlayerStatsManager.Instance?.AddMoney(coins);
        isConsumed = true;
        Settings.SetInt(chestKey, 1);
        Settings.Save();
        OnConsume.Invoke();
    }

    public void Detected() => SetOutline(true);

    public void NoLongerDetecting() => SetOutline(false);

    protected override void OnEnable() => (LiveChests.Value ??= new List<TreasureChest>()).Add(this);

    protected override void OnDisable() => LiveChests.Value?.Remove(this);

    protected override void Start()
    {
        chestKey = LevelSaves.Active.Key(KeyFor(Transform.Position));
        isConsumed = Settings.GetInt(chestKey, 0) == 1;
        if (isConsumed)
        {
            OnConsume.Invoke();
        }
    }

    private void SetOutline(bool on)
    {
        if (outline is not null)
        {
            outline.Enabled = on;
        }
    }
}
