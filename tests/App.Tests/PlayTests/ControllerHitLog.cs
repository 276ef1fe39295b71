using Spadework.Engine.Core;
using Spadework.Engine.Physics;

namespace Spadework.App.Tests.PlayTests;

/// <summary>What the player's controller touched, frame by frame: added to the player by a test.</summary>
public sealed class ControllerHitLog : Component
{
    private readonly Dictionary<int, List<Collider>> byFrame = new();

    /// <summary>The play session's frame the next hits belong to.</summary>
    public int Frame { get; set; }

    /// <summary>The colliders touched in <paramref name="frame"/> (none when the player touched nothing).</summary>
    public IReadOnlyList<Collider> In(int frame) => byFrame.TryGetValue(frame, out var hits) ? hits : [];

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (!byFrame.TryGetValue(Frame, out var hits))
        {
            byFrame[Frame] = hits = new List<Collider>();
        }

        hits.Add(hit.Collider);
    }
}
