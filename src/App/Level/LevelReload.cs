using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;
using Spadework.Engine.Rendering;
using Spadework.Engine.Storage;
using Spadework.Engine.UI;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.SceneControl;
using Spadework.Game.Tools;
using Spadework.Game.UI;
using Spadework.Game.UI.Menus;

namespace Spadework.App.Level;

/// <summary>
/// Live reload of the level being played: saving its file (or the reload key) rebuilds the level in place. The
/// player keeps their place, stats and bag. When only what stands on the ground changed, the level's parts are
/// replaced in the running scene; when the ground or the carves changed, the scene is loaded again on the new
/// level, and the digging done on the changed ground is put aside (it no longer fits). A file that cannot be used
/// keeps the last good level playing, its error on screen until the file is good again.
/// </summary>
public sealed class LevelReload : Component
{
    public const string ObjectName = "Level Reload";
    public const string ReloadedToast = "Level reloaded";

    /// <summary>A save is read once the file has been still this long: editors write in more than one go.</summary>
    public const float QuietSeconds = 0.15f;

    private const float PollSeconds = 0.25f;

    private static readonly HostLocal<Carried> CarriedOver = new();

    // Vectors keep their numbers in fields.
    private static readonly JsonSerializerOptions Compare = new() { IncludeFields = true };

    private Carried? restoring;

    private FileSystemWatcher? watcher;
    private volatile bool touched;
    private (DateTime Written, long Length) seen;
    private float lastChange = -1f;
    private float nextPoll;
    private string? shownError;

    public Text? errorText;

    /// <summary>Reloads done by this scene (a reload that loads the scene again counts in the new one).</summary>
    public int Reloads { get; private set; }

    /// <summary>The error on screen; null while the file is good.</summary>
    public string? Error => shownError;

    /// <summary>Main-thread time of the last in-place reload, for the bench.</summary>
    public TimeSpan LastReloadTime { get; private set; }

    public static void Build(Scene scene)
    {
        var canvas = UiStyle.Canvas(scene, "Level Error", UiStyle.ScreenSortOrder + 2);
        var panel = UiStyle.Panel(canvas, "Level Error Panel", new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(1350f, 150f), UiStyle.PanelColor with { W = 0.92f });
        panel.RaycastTarget = false;
        var text = UiStyle.StretchedLabel(panel.SceneObject, "Text", "", UiStyle.FontSmall, TextAnchor.MiddleCenter, 16, UiStyle.CriticalColor);
        panel.SceneObject.SetActive(false);
        scene.CreateObject(ObjectName).AddComponent<LevelReload>().errorText = text;
    }

    protected override void Start()
    {
        var level = PlayedLevel.Of(Host);
        seen = Stamp(level.Path);
        try
        {
            watcher = new FileSystemWatcher(Path.GetDirectoryName(level.Path)!, Path.GetFileName(level.Path))
            {
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.Size | NotifyFilters.FileName | NotifyFilters.CreationTime,
            };
            watcher.Changed += (_, _) => touched = true;
            watcher.Created += (_, _) => touched = true;
            watcher.Renamed += (_, _) => touched = true;
            watcher.EnableRaisingEvents = true;
        }
        catch (Exception e) when (e is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            // The poll below still sees saves, a little later.
            Log.Warning($"Cannot watch the level file {level.Path} ({e.Message}); its saves are noticed by polling");
        }

        restoring = CarriedOver.Value;
        CarriedOver.Value = null;
    }

    protected override void OnDestroy()
    {
        watcher?.Dispose();
        watcher = null;
    }

    protected override void Update()
    {
        // After every other start (the player's own settling onto the ground among them).
        if (restoring is { } carried)
        {
            restoring = null;
            carried.Restore(Host);
            Reloads = 1;
            Reloaded();
        }

        var now = Time.UnscaledTime;
        if (KeyBindings.Get(Host).WentDown(ControlBindings.ReloadLevel, Input))
        {
            Reload();
            return;
        }

        if (touched || now >= nextPoll)
        {
            touched = false;
            nextPoll = now + PollSeconds;
            var stamp = Stamp(PlayedLevel.Of(Host).Path);
            if (stamp != seen)
            {
                seen = stamp;
                lastChange = now;
            }
        }

        if (lastChange >= 0f && now - lastChange >= QuietSeconds)
        {
            lastChange = -1f;
            Reload();
        }
    }

    /// <summary>Reads the level's file again and rebuilds what changed; a bad file keeps the level as it is.</summary>
    public void Reload()
    {
        var clock = Stopwatch.StartNew();
        var old = PlayedLevel.Of(Host);
        PlayedLevel fresh;
        try
        {
            fresh = old.Reread();
        }
        catch (LevelFileException e)
        {
            ShowError(e.Message);
            return;
        }

        ShowError(null);
        var groundChanged = !Same(old.Definition.Terrain, fresh.Definition.Terrain);
        var carvesChanged = !Same(old.Definition.Carves, fresh.Definition.Carves);
        PlayedLevel.Choose(Host, fresh);
        if (groundChanged || carvesChanged)
        {
            LoadAgain(fresh, groundChanged, carvesChanged);
            return;
        }

        ReplaceParts(fresh.Definition);
        LastReloadTime = clock.Elapsed;
        Reloads++;
        Reloaded();
    }

    private void Reloaded()
    {
        IndicationMessageSystem.ShowToastMessage(ReloadedToast, PlayedLevel.Of(Host).Definition.Name);
        Log.Info($"Level reloaded from {PlayedLevel.Of(Host).Path}");
    }

    /// <summary>Everything the file placed on the ground is replaced; the ground, the player and the HUD stay.</summary>
    private void ReplaceParts(LevelDefinition level)
    {
        var scene = SceneObject.Scene!;
        foreach (var part in scene.AllObjects().Where(o => o.GetComponent<LevelPart>() is not null).ToList())
        {
            part.Destroy();
        }

        if (scene.AllObjects().FirstOrDefault(o => o.Name == EnvironmentContent.SunName)?.GetComponent<Light>() is { } sun)
        {
            EnvironmentContent.ApplySky(scene, level.Sky, sun);
        }

        RenderSettings.Get(Host).AmbientIntensity = level.Sky.AmbientIntensity;
        if (FindFirstObjectOfType<LightOverlayController>() is { } overlay)
        {
            WorldContent.ApplyDepthLight(overlay, level);
        }

        if (Host.Scenes.FindObject(PlayerContent.SpawnPointName) is { } spawn)
        {
            spawn.Transform.Position = level.Spawn.At;
            spawn.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, level.Spawn.Yaw * MathF.PI / 180f);
            spawn.GetComponent<SnapToGround>()?.Snap();
        }

        var help = scene.AllObjects().FirstOrDefault(o => o.Name == "HelpLine")?.GetComponent<Text>();
        var placed = PlayerContent.BuildPlaced(scene, level, help);
        var signs = placed.Where(o => o.Name == SignpostBoard.SignpostName).ToList();
        for (var i = 0; i < signs.Count; i++)
        {
            SignpostBoard.Write(scene, signs[i], level.Signposts[i].Board);
        }

        SceneryRendering.Cull(placed);
        LevelBounds.Build(scene, level);
        MineContent.BuildPlaced(scene, level);
        if (Host.Scenes.FindFirstObjectOfType<InventoryUI>(includeInactive: true) is { } inventory && Host.Scenes.FindFirstObjectOfType<UpgradeUI>(includeInactive: true) is { } shop)
        {
            TradingPost.BuildStations(scene, level, inventory, shop);
        }

        if (FindFirstObjectOfType<OreSpawner>() is { } spawner)
        {
            spawner.orePrefabs = Host.Resources.LoadAll<OreType>(level.Ores).ToList();
        }
    }

    /// <summary>The scene again on the new level, the player carried over; digging on changed ground is put aside.</summary>
    private void LoadAgain(PlayedLevel level, bool groundChanged, bool carvesChanged)
    {
        // A menu left paused would stop time in the new scene too.
        FindFirstObjectOfType<PauseMenu>()?.Resume();
        LevelMenu.SaveBeforeLeaving(Host);
        CarriedOver.Value = Carried.Take(Host, groundChanged, groundChanged || carvesChanged);
        Host.Scenes.LoadScene(Host.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Before the scene is built again on a changed ground: the old scene has finished its writes, and the digging
    /// that no longer fits the ground is moved aside, kept, so the new ground starts undug.
    /// </summary>
    public static void BeforeBuild(GameHost host)
    {
        if (CarriedOver.Value is not { } carried)
        {
            return;
        }

        var level = PlayedLevel.Of(host);
        var folder = level.Saves.Folder(host.DataDirectory);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        // The sculpted terrain's dug-mesh file is named after its object.
        var mesh = Path.Combine(folder, DataPaths.SafeFileName(TerrainContent.TerrainName + "_mesh.bytes"));
        var voxels = Path.Combine(host.DataDirectory, Spadework.Sdk.Voxel.VoxelTerrainRuntime.StorageFolder, DataPaths.SafeFileName(TerrainContent.VoxelStorageName(level)));
        try
        {
            if (carried.MeshAside && File.Exists(mesh))
            {
                File.Move(mesh, $"{mesh}.before-reload-{stamp}");
                Log.Info($"The ground of the level changed: its dug terrain is kept aside as {mesh}.before-reload-{stamp}");
            }

            if (carried.VoxelsAside && Directory.Exists(voxels))
            {
                Directory.Move(voxels, $"{voxels}.before-reload-{stamp}");
                Log.Info($"The ground or the carves of the level changed: its voxel terrain is kept aside as {voxels}.before-reload-{stamp}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not put the old digging aside ({e.Message}); the level loads it onto the new ground");
        }
    }

    private void ShowError(string? message)
    {
        if (message != shownError)
        {
            if (message is not null)
            {
                Log.Error($"The level was not reloaded: {message}");
            }

            shownError = message;
        }

        if (errorText is not null)
        {
            errorText.Value = message is null ? "" : "The level file is not usable; the last good level plays on.\n" + message;
            errorText.SceneObject.Transform.Parent!.SceneObject.SetActive(message is not null);
        }
    }

    private static bool Same<T>(T a, T b) => JsonSerializer.Serialize(a, Compare) == JsonSerializer.Serialize(b, Compare);

    private static (DateTime, long) Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DateTime.MinValue, -1);
        }
    }

    /// <summary>What a reload that loads the scene again hands to the new scene: where the player stood and looked, and the bag.</summary>
    private sealed record Carried(Vector3 Position, Quaternion Rotation, Quaternion Camera, List<(OreType Kind, int Units)> Bag, bool MeshAside, bool VoxelsAside)
    {
        public static Carried? Take(GameHost host, bool meshAside, bool voxelsAside)
        {
            if (host.Scenes.FindObject(PlayerContent.PlayerName) is not { } player || player.GetComponentInChildren<Camera>() is not { } camera)
            {
                return null;
            }

            var bag = PlayerInventory.Instance?.GetInventoryContents().Select(p => (p.Key, p.Value)).ToList() ?? [];
            return new Carried(player.Transform.Position, player.Transform.Rotation, camera.Transform.LocalRotation, bag, meshAside, voxelsAside);
        }

        public void Restore(GameHost host)
        {
            if (host.Scenes.FindObject(PlayerContent.PlayerName) is { } player)
            {
                player.GetComponent<MovementController>()?.Teleport(Position, Rotation);
                if (player.GetComponentInChildren<Camera>() is { } camera)
                {
                    camera.Transform.LocalRotation = Camera;
                }
            }

            foreach (var (kind, units) in Bag)
            {
                PlayerInventory.Instance?.AddToInventory(kind, units);
            }
        }
    }
}
