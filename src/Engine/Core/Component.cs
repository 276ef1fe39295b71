using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Physics;
using Spadework.Engine.Storage;
using Spadework.Engine.Timing;

namespace Spadework.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
/// </summary>
/// <remarks>
/// Lifecycle, in order: <see cref="Awake"/> once, when the component first becomes active in a scene
/// (after a scene build or template copy has set every field); <see cref="OnEnable"/> each time it
/// becomes enabled and active; <see cref="Start"/> once, before its first fixed or per-frame update;
/// then every frame <see cref="FixedUpdate"/> (zero or more times), <see cref="Update"/> and
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> when disabled or deactivated;
/// <see cref="OnDestroy"/> at the end of the frame in which it or its object was destroyed.
/// Per-frame callbacks are only made to types that override them.
/// Templates (objects outside any scene) never receive callbacks.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>False once the component or its object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsAlive => State != ComponentState.Destroyed && SceneObject is { IsAlive: true };

    /// <summary>True from the destroy request until the end of that frame.</summary>
    public bool IsDestroying => DestroyRequested || SceneObject.IsDestroying;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject.Scene?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, awake and on an object active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && State == ComponentState.Awake && SceneObject.ActiveInHierarchy;

    /// <summary>The host running this component's scene, or the current host for templates.</summary>
    protected GameHost Host => SceneObject.Scene?.Host ?? GameHost.Current ?? throw new InvalidOperationException("No host is running");

    protected GameTime Time => Host.Time;

    protected InputState Input => Host.Input;

    protected PhysicsWorld Physics => Host.Physics;

    protected StoredSettings Settings => Host.Settings;

    internal ComponentState State { get; set; }

    internal bool Started { get; set; }

    internal bool DestroyRequested { get; set; }

    internal bool EnableNotified { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Host.Scheduler.Invoke(this, methodName, delay, Host.Time.Ticks);

    /// <summary>Calls the named method after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Host.Scheduler.InvokeRepeating(this, methodName, delay, rate, Host.Time.Ticks);

    public void CancelInvoke() => Host.Scheduler.Cancel(this);

    public void CancelInvoke(string methodName) => Host.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string? methodName = null) => Host.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts an iterator routine owned by this component; it runs to its first yield at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Scheduler.StartRoutine(this, routine, Host.Time.Ticks, Host.Time.FrameCount);

    public void StopAllRoutines() => Host.Scheduler.StopRoutines(this);

    public static void Destroy(Component? component) => component?.SceneObject.Scene?.Lifecycle.RequestDestroy(component);

    public static void Destroy(SceneObject? sceneObject) => sceneObject?.Destroy();

    /// <summary>Destroys the object after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject sceneObject, float delay) => Host.DestroyLater(sceneObject, delay);

    /// <summary>
    /// Copies a template (or any object) into the scene of <paramref name="parent"/>, or into the active scene:
    /// a component kept across loads does not make its copies outlive the scene they belong to.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        TargetScene(parent).Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        TargetScene(parent).Instantiate(template, position, rotation, parent);

    public T? FindFirstObjectOfType<T>() where T : class => Host.Scenes.FindFirstObjectOfType<T>();

    private Scene TargetScene(Transform? parent) => parent?.SceneObject.Scene ?? Host.Scenes.Active;

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called on the copy after a template copy has remapped every field.</summary>
    protected internal virtual void OnCopied(Component original)
    {
    }
}
