using Spadework.Engine.Core;
using Spadework.Engine.Physics;

namespace Spadework.Engine.Tests.Core;

/// <summary>Writes every callback it gets, as "name.Callback", into the journal of the running host.</summary>
public class Recorder : Component
{
    private static readonly HostLocal<List<string>> Journal = new();

    /// <summary>Set to make Update throw, to check that one failing component does not stop the rest.</summary>
    public bool throwInUpdate;

    public Action<Recorder>? onUpdate;

    public static List<string> Calls
    {
        get
        {
            Journal.Value ??= new List<string>();
            return Journal.Value;
        }
    }

    /// <summary>The journal without fixed steps, for tests about the rest of the frame.</summary>
    public static List<string> CallsWithoutFixed => Calls.Where(c => !c.EndsWith(".FixedUpdate", StringComparison.Ordinal)).ToList();

    public static void Clear() => Calls.Clear();

    protected internal override void Awake() => Note();

    protected internal override void OnEnable() => Note();

    protected internal override void Start() => Note();

    protected internal override void FixedUpdate() => Note();

    protected internal override void Update()
    {
        Note();
        onUpdate?.Invoke(this);
        if (throwInUpdate)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected internal override void LateUpdate() => Note();

    protected internal override void OnDisable() => Note();

    protected internal override void OnDestroy() => Note();

    protected internal override void OnApplicationQuit() => Note();

    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");

    protected internal override void OnTriggerEnter(Collider other) => Note();

    private void Note([System.Runtime.CompilerServices.CallerMemberName] string callback = "") => Calls.Add($"{Name}.{callback}");
}

/// <summary>A recorder without per-frame callbacks, to check that only overriders are looped over.</summary>
public sealed class QuietRecorder : Component
{
    protected internal override void Awake() => Recorder.Calls.Add($"{Name}.Awake");
}
