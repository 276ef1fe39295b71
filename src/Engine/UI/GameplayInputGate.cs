using Spadework.Engine.Hosting;

namespace Spadework.Engine.UI;

/// <summary>
/// Says whether a window or a full-screen panel holds the player's input, so that walking, looking,
/// digging and the gameplay keys pause underneath it.
/// </summary>
/// <remarks>
/// Owners <see cref="Block"/> while they are open and <see cref="Release"/> when they close. The first
/// owner frees a captured mouse; when the last one lets go the capture comes back as it was.
/// <see cref="IsBlocked"/> stays true for the rest of the frame in which the last owner let go, so the
/// key or button that closed a window (Escape, Return, gamepad South or East) does not also reach the game.
/// </remarks>
public sealed class GameplayInputGate
{
    private static readonly object LocalKey = new();

    private readonly GameHost host;
    private readonly List<object> owners = new();
    private int lastReleaseFrame = -1;
    private int freedFrame = -1;
    private bool mouseWasCaptured;

    private GameplayInputGate(GameHost host) => this.host = host;

    /// <summary>The gate of <paramref name="host"/>, made on first use.</summary>
    public static GameplayInputGate Get(GameHost host) => host.GetOrAddLocal(LocalKey, static h => new GameplayInputGate(h));

    /// <summary>True while any owner holds the input, and for the rest of the frame in which the last one let go.</summary>
    public bool IsBlocked => owners.Count > 0 || lastReleaseFrame == host.Time.FrameCount;

    public int OwnerCount => owners.Count;

    /// <summary>Whether anything but <paramref name="owner"/> holds the input, or let go of it this frame.</summary>
    public bool IsBlockedBesides(object owner) =>
        owners.Exists(o => !ReferenceEquals(o, owner)) || freedFrame == host.Time.FrameCount;

    /// <summary>Holds the input for <paramref name="owner"/>; holding twice counts once.</summary>
    public void Block(object owner)
    {
        if (owners.Exists(o => ReferenceEquals(o, owner)))
        {
            return;
        }

        if (owners.Count == 0)
        {
            mouseWasCaptured = host.Input.MouseCaptured;
            host.Input.MouseCaptured = false;
        }

        owners.Add(owner);
    }

    /// <summary>Lets go for <paramref name="owner"/>; nothing happens when it did not hold the input.</summary>
    public void Release(object owner)
    {
        var i = owners.FindIndex(o => ReferenceEquals(o, owner));
        if (i < 0)
        {
            return;
        }

        owners.RemoveAt(i);
        freedFrame = host.Time.FrameCount;
        if (owners.Count == 0)
        {
            lastReleaseFrame = host.Time.FrameCount;
            host.Input.MouseCaptured = mouseWasCaptured;
            mouseWasCaptured = false;
        }
    }
}
