/*
 * Turns a collision into a damped reflection and a knock; the body is looked up once in Start, and
 * without one a hit does nothing.
 */
using System.Numerics;
using Spadework.Engine.Audio;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;

namespace Spadework.App.Level;

/// <summary>A thrown stick bounces off what it hits, losing most of its speed, with a knock.</summary>
public sealed class StickBounce : Component
{
    public float bounciness = 0.4f;
    public AudioClip? knock;

    private Rigidbody? body;

    protected override void Start() => body = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var approach = Vector3.Dot(collision.RelativeVelocity, collision.Normal);
        // Negative means moving into the surface; contacts slower than 1 along the normal are
        // ignored, so a resting stick stays quiet.
        if (body is null || approach > -1f)
        {
            return;
        }

        body.Velocity = Vector3.Reflect(collision.RelativeVelocity, collision.Normal) * bounciness;
        // Volume is a tenth of the impact speed: 3 gives 0.3, and 6 or more stays at 0.6.
        AudioService.Get(Host).PlayOneShot(knock, Math.Clamp(-approach / 10f, 0.1f, 0.6f));
    }
}
