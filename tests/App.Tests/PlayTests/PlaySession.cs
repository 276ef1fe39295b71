using Spadework.App.LevelFormat;
using Spadework.App.Scenes;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Game.Ads;
using Spadework.Game.Economy;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.PlayTests;

/// <summary>
/// The real game run headless with fixed frame time, driven by a replay file from <c>Replays/</c>, on a data folder
/// of its own. Everything is game time on the test's thread, so a run comes out the same on any machine.
/// </summary>
public sealed class PlaySession : IDisposable
{
    public const float DefaultFrameSeconds = 0.02f;

    private readonly bool ownsDataDirectory;
    private readonly bool debug;
    private ReplayPlayer? replay;

    private PlaySession(string dataDirectory, bool ownsDataDirectory, string? replayName, float frameSeconds, string scene, bool debug, string? level)
    {
        DataDirectory = dataDirectory;
        this.ownsDataDirectory = ownsDataDirectory;
        this.debug = debug;
        FrameSeconds = frameSeconds;
        LevelFile = level;
        replay = replayName is null ? null : new ReplayPlayer(ReplayReader.ReadFile(ReplayPath(replayName)));
        Host = Open(dataDirectory, scene, debug, level);
    }

    /// <summary>The level file played; the shipped first level when null.</summary>
    public string? LevelFile { get; private set; }

    public GameHost Host { get; private set; }

    public string DataDirectory { get; }

    public float FrameSeconds { get; }

    /// <summary>The last frame run; frames count from 1, as in replay files.</summary>
    public int Frame { get; private set; }

    public Scene Scene => Host.Scenes.Active;

    /// <summary>
    /// Starts the game on a fresh data folder, or on <paramref name="dataDirectory"/> (kept afterwards).
    /// <paramref name="settingsJson"/>, when given, is written as the stored settings before the game starts.
    /// <paramref name="debug"/> starts it as --debug does (the test keys work). <paramref name="level"/>, when
    /// given, is the level file played, as --level plays it (see <see cref="ShippedLevel"/>).
    /// </summary>
    public static PlaySession Start(string? replay = null, string? settingsJson = null, string? dataDirectory = null,
        float frameSeconds = DefaultFrameSeconds, string scene = GameScene.Name, bool debug = false, string? level = null)
    {
        var owns = dataDirectory is null;
        var dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), "spadework-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (settingsJson is not null)
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), settingsJson);
        }

        return new PlaySession(dir, owns, replay, frameSeconds, scene, debug, level);
    }

    /// <summary>The path of a level shipped with the game, e.g. "quarry".</summary>
    public static string ShippedLevel(string name) => Path.Combine(AppContext.BaseDirectory, "Resources", PlayedLevel.Folder, name + LevelLoader.Extension);

    public static string ReplayPath(string name) => Path.Combine(AppContext.BaseDirectory, "Replays", name);

    /// <summary>Runs <paramref name="frames"/> frames, feeding the replay's input as it falls due.</summary>
    public void Play(int frames)
    {
        for (var i = 0; i < frames && !Host.QuitRequested; i++)
        {
            Frame++;
            replay?.Apply(Frame, Host.Input);
            Host.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs up to and including <paramref name="frame"/>.</summary>
    public void PlayTo(int frame) => Play(frame - Frame);

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; fails naming <paramref name="what"/> once
    /// <paramref name="gameSeconds"/> of game time have passed without it.
    /// </summary>
    public void PlayUntil(Func<bool> condition, string what, float gameSeconds = 30f)
    {
        var limit = Frame + (int)MathF.Ceiling(gameSeconds / FrameSeconds);
        while (!condition())
        {
            if (Frame >= limit || Host.QuitRequested)
            {
                throw new Xunit.Sdk.XunitException($"After {gameSeconds} s of play (frame {Frame}) still waiting for {what}");
            }

            Play(1);
        }
    }

    public SceneObject Object(string name) =>
        Host.Scenes.FindObject(name) ?? throw new Xunit.Sdk.XunitException($"No object named \"{name}\" in the scene");

    public T Find<T>(bool includeInactive = false) where T : class =>
        Host.Scenes.FindFirstObjectOfType<T>(includeInactive) ?? throw new Xunit.Sdk.XunitException($"No {typeof(T).Name} in the scene");

    /// <summary>
    /// Quits as the player would (saves included) and starts the game again on the same data folder, on the same
    /// level or on <paramref name="level"/>.
    /// </summary>
    public void Restart(string? replay = null, string? level = null)
    {
        Host.Quit();
        Host.Dispose();
        this.replay = replay is null ? null : new ReplayPlayer(ReplayReader.ReadFile(ReplayPath(replay)));
        Frame = 0;
        LevelFile = level ?? LevelFile;
        Host = Open(DataDirectory, GameScene.Name, debug, LevelFile);
    }

    private static GameHost Open(string dataDirectory, string scene, bool debug, string? level)
    {
        var host = new GameHost(new HostOptions { DataDirectory = dataDirectory, EchoLogToConsole = false });
        if (level is not null)
        {
            PlayedLevel.Choose(host, PlayedLevel.Read(level, host.Resources.Root));
        }

        DebugMode.Enabled = debug;
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadNow(scene);
        // Voxel chunks meshed or written on workers land a frame or more later on a busy machine, which changes the
        // shape of a dug pit, or the files on disk at a given frame; done on the test's thread, every run is the same.
        // (The worker paths have tests of their own that wait for them.)
        foreach (var voxel in host.Scenes.FindObjectsOfType<VoxelTerrainRuntime>(includeInactive: true))
        {
            voxel.MeshOnWorkerThreads = false;
            voxel.WriteInBackground = false;
        }

        // Ore lands where the spawner's dice say, and ore is solid: an unseeded spawner gives each run its own
        // pit. Tests that want other ore seed it again themselves.
        foreach (var spawner in host.Scenes.FindObjectsOfType<OreSpawner>(includeInactive: true))
        {
            spawner.Random = new Random(1);
        }

        foreach (var gifts in host.Scenes.FindObjectsOfType<AdsTunnorGame>(includeInactive: true))
        {
            gifts.GiftRandom = new Random(1);
        }

        return host;
    }

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
        if (ownsDataDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
