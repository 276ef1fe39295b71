/*
 * Builds tweens as pairs of callbacks over captured locals: the start callback records the
 * starting value, and the apply callback blends from it using eased progress. Both go through
 * Start, which hands the tween to the current host's runner. The target is therefore read on the
 * first step after any delay, not when the factory is called.
 */
using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Sdk.Tween;

/// <summary>Starts tweens on the current host.</summary>
public static class Tweens
{
    /// <summary>Animates a value from what <paramref name="getter"/> gives when it starts to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var from = 0f;
        // With from = 2 and endValue = 10, an eased t of 0.25 sets 2 + 8 * 0.25 = 4. OutBack takes
        // t above 1, so the setter can briefly receive values past endValue.
        return Start(duration, () => from = getter(), t => setter(from + ((endValue - from) * t)));
    }

    /// <summary>Animates a plain value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onUpdate"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate) =>
        Start(duration, () => { }, t => onUpdate(from + ((to - from) * t)));

    public static Tween Move(Transform transform, Vector3 worldPosition, float duration)
    {
        var from = Vector3.Zero;
        return Start(duration, () => from = transform.Position, t => transform.Position = Vector3.Lerp(from, worldPosition, t)).SetLink(transform.SceneObject);
    }

    public static Tween Scale(Transform transform, Vector3 localScale, float duration)
    {
        var from = Vector3.One;
        return Start(duration, () => from = transform.LocalScale, t => transform.LocalScale = Vector3.Lerp(from, localScale, t)).SetLink(transform.SceneObject);
    }

    public static Tween Rotate(Transform transform, Quaternion worldRotation, float duration)
    {
        var from = Quaternion.Identity;
        // Slerp takes the shorter arc, so the turn never exceeds 180 degrees.
        return Start(duration, () => from = transform.Rotation, t => transform.Rotation = Quaternion.Slerp(from, worldRotation, t)).SetLink(transform.SceneObject);
    }

    /// <summary>Turns <paramref name="transform"/> to face <paramref name="worldPosition"/> (as seen when the tween starts).</summary>
    public static Tween LookAt(Transform transform, Vector3 worldPosition, float duration, Vector3? up = null)
    {
        var from = Quaternion.Identity;
        var to = Quaternion.Identity;
        return Start(
            duration,
            () =>
            {
                from = transform.Rotation;
                var dir = worldPosition - transform.Position;
                // A squared length of 1e-12 is a distance of 1e-6; any closer gives no usable
                // direction, so the rotation holds still while the tween still runs and completes.
                to = dir.LengthSquared() > 1e-12f ? Angles.LookRotation(dir, up ?? Vector3.UnitY) : from;
            },
            t => transform.Rotation = Quaternion.Slerp(from, to, t)).SetLink(transform.SceneObject);
    }

    private static Tween Start(float duration, Action start, Action<float> apply)
    {
        var tween = new Tween(duration, start, apply);
        // Current throws InvalidOperationException when no host is running. Adding only queues the
        // tween, which leaves the caller time to chain its setters before the first step.
        TweenRunner.Current.Add(tween);
        return tween;
    }
}
