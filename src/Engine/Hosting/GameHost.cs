using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Platform;
using Spadework.Engine.Storage;
using Spadework.Engine.Timing;

namespace Spadework.Engine.Hosting;

/// <summary>
/// The running engine: its services and the frame loop. One host runs at a time and is
/// <see cref="Current"/> while it lives; the game's static singletons hang off it.
/// </summary>
/// <remarks>
/// A frame (<see cref="RunFrame"/>) runs, in order:
/// 1. the clock advances and input is sampled (<see cref="InputState.BeginFrame"/>), then <see cref="FrameStarted"/>
///    (the UI event system runs here);
/// 2. Start of every component that has not started;
/// 3. as many fixed steps as the elapsed time holds: FixedUpdate, then the physics step with its contact callbacks;
/// 4. Update;
/// 5. due timed calls, then routines (<see cref="Scheduler"/>);
/// 6. LateUpdate, then <see cref="LateFrame"/>;
/// 7. (the window backend draws the 3D view, then the UI, between <see cref="Tick"/> and <see cref="EndFrame"/>);
/// 8. <see cref="EndFrame"/>: destroy requests are applied, then a pending scene load.
/// </remarks>
public sealed class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? current;

    private readonly List<(SceneObject Target, long Due)> delayedDestroys = new();
    private long fixedAccumulator;

    public GameHost(HostOptions options)
    {
        DataDirectory = options.DataDirectory;
        Directory.CreateDirectory(DataDirectory);
        Logger = new Logger(options.LogToFile ? Path.Combine(DataDirectory, "Spadework.log") : null, options.EchoLogToConsole);
        SaveStatus = new SaveStatus(Logger);
        current = this;
        AtomicFile.RemoveLeftoversUnder(DataDirectory);
        Time = new GameTime();
        Scheduler = new Scheduler();
        Lifecycle = new SceneLifecycle(this);
        Scenes = new SceneManager(this);
        Settings = StoredSettings.Open(Path.Combine(DataDirectory, StoredSettings.FileName), SaveStatus);
        Resources = new Resources(options.ResourceRoot ?? Resources.DefaultRoot);
        Input = new InputState();
        Physics = new PhysicsWorld();
        System = new SystemInfo();
    }

    /// <summary>The host of the calling thread, if one runs.</summary>
    public static GameHost? Current => current;

    /// <summary>Per-system timing of the frame stages, for benches.</summary>
    public FrameProfile Profile { get; } = new();

    public string DataDirectory { get; }

    public Logger Logger { get; }

    /// <summary>What keeps progress from being saved now, if anything (read by the HUD).</summary>
    public SaveStatus SaveStatus { get; }

    public GameTime Time { get; }

    public Scheduler Scheduler { get; }

    public SceneManager Scenes { get; }

    public StoredSettings Settings { get; }

    public Resources Resources { get; }

    public InputState Input { get; }

    public PhysicsWorld Physics { get; }

    public SystemInfo System { get; }

    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>After input is sampled, before any component runs.</summary>
    public event Action? FrameStarted;

    /// <summary>After every LateUpdate of the frame.</summary>
    public event Action? LateFrame;

    /// <summary>After the quit callbacks, just before the settings are written.</summary>
    public event Action? Quitting;

    internal SceneLifecycle Lifecycle { get; }

    internal Dictionary<object, object> Locals { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Makes this the host of the calling thread (tests that hop threads).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>One whole frame of <paramref name="deltaSeconds"/> real seconds.</summary>
    public void RunFrame(float deltaSeconds)
    {
        Tick(deltaSeconds);
        EndFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="deltaSeconds"/> each.</summary>
    public void RunFrames(int frames, float deltaSeconds)
    {
        for (var i = 0; i < frames && !QuitRequested; i++)
        {
            RunFrame(deltaSeconds);
        }
    }

    /// <summary>Runs frames of <paramref name="deltaSeconds"/> until <paramref name="seconds"/> of game time have passed.</summary>
    /// <exception cref="InvalidOperationException">Game time stopped advancing (a time scale of 0), which would never end.</exception>
    public void RunFor(float seconds, float deltaSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(deltaSeconds);
        var end = Time.Ticks + GameTime.ToTicks(seconds);
        while (Time.Ticks < end && !QuitRequested)
        {
            var before = Time.Ticks;
            RunFrame(deltaSeconds);
            if (Time.Ticks == before)
            {
                throw new InvalidOperationException($"Game time does not advance (time scale {Time.TimeScale}), so {seconds} s never pass");
            }
        }
    }

    /// <summary>Stages 1 to 6 of a frame (see the class remarks).</summary>
    public void Tick(float deltaSeconds)
    {
        current = this;
        var scaled = Time.Advance(deltaSeconds);
        Input.BeginFrame();
        FrameStarted?.Invoke();
        Lifecycle.RunStarts();

        fixedAccumulator += scaled;
        var step = Time.FixedTicks;
        var frameDelta = Time.DeltaTime;
        while (step > 0 && fixedAccumulator >= step)
        {
            fixedAccumulator -= step;
            Time.InFixedStep = true;
            Time.SetFrameDelta(Time.FixedDeltaTime);
            Lifecycle.RunFixedUpdates();
            var stepStarted = FrameProfile.Now;
            Physics.Step(Time.FixedDeltaTime);
            if (Profile.Enabled)
            {
                Profile.Add("physics step", stepStarted);
            }
            Time.InFixedStep = false;
            Time.SetFrameDelta(frameDelta);
        }

        Lifecycle.RunUpdates();
        var scheduled = FrameProfile.Now;
        Scheduler.Run(Time.Ticks, Time.FrameCount);
        if (Profile.Enabled)
        {
            Profile.Add("scheduled calls", scheduled);
        }

        Lifecycle.RunLateUpdates();
        LateFrame?.Invoke();
    }

    /// <summary>Stage 8: applies destruction and scene loads.</summary>
    public void EndFrame()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].Due <= Time.Ticks)
            {
                delayedDestroys[i].Target.Destroy();
                delayedDestroys.RemoveAt(i);
            }
        }

        Lifecycle.ApplyDestroys();
        Scenes.ApplyPending();
    }

    public void DestroyLater(SceneObject target, float delay) =>
        delayedDestroys.Add((target, Time.Ticks + GameTime.ToTicks(Math.Max(0, delay))));

    /// <summary>Application pause or resume: every live component hears of it.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Lifecycle.Broadcast(c => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));
    }

    /// <summary>
    /// Quits: every live component's quit callback runs, then the settings are written. Runs once;
    /// frame loops stop at <see cref="QuitRequested"/>.
    /// </summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Lifecycle.Broadcast(c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
        Quitting?.Invoke();
        Settings.Save();
        SaveStatus.ReportAtQuit();
    }

    public void Dispose()
    {
        // A periodic settings write still running lands (and reports) before the log closes.
        Settings.WaitForWrites();
        Physics.Dispose();
        Logger.Dispose();
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    /// <summary>The per-host service kept under <paramref name="key"/>, made by <paramref name="create"/> on first use.</summary>
    internal T GetOrAddLocal<T>(object key, Func<GameHost, T> create) where T : class
    {
        if (!Locals.TryGetValue(key, out var value))
        {
            value = create(this);
            Locals[key] = value;
        }

        return (T)value;
    }

    /// <summary>Dispatches a contact or trigger callback to the components of an object.</summary>
    internal void Dispatch(SceneObject target, Action<Component> callback, string name) => Lifecycle.Dispatch(target, callback, name);
}
