using System.Numerics;
using Spadework.Engine.Physics;

namespace Spadework.Game.Tools;

/// <summary>
/// Whether the player holds still enough to mean what they look at: standing on the ground, neither walking,
/// flying nor falling, nor sweeping the view. Fed the camera's pose once a frame.
/// </summary>
public sealed class SteadyAim
{
    /// <summary>Camera speed, units per second, above which the player is on the move (a crouched walk is 1.5).</summary>
    public float maxSpeed = 0.5f;

    /// <summary>Turn of the view, degrees per second, above which the aim sweeps past rather than rests.</summary>
    public float maxTurnRate = 45f;

    private Vector3? lastPosition;
    private Vector3 lastForward;

    /// <summary>True while the last frame was steady.</summary>
    public bool IsSteady { get; private set; } = true;

    /// <summary>Takes this frame's camera pose; <paramref name="body"/> (if any) must stand on the ground.</summary>
    public void Track(Vector3 position, Vector3 forward, float dt, CharacterController? body)
    {
        var moving = false;
        if (lastPosition is { } last && dt > 0f)
        {
            var speed = Vector3.Distance(position, last) / dt;
            var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(lastForward)), -1f, 1f);
            var turnRate = MathF.Acos(cos) * (180f / MathF.PI) / dt;
            moving = speed > maxSpeed || turnRate > maxTurnRate;
        }

        var airborne = body is { IsActiveAndEnabled: true, IsGrounded: false };
        IsSteady = !moving && !airborne;
        lastPosition = position;
        lastForward = forward;
    }
}
