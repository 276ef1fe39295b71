using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Sdk.FirstPerson;

/// <summary>
/// Head-bob settings and state: a curve, a range per axis and a speed. Each call takes a rate (for
/// walking, the horizontal speed) and gives the change of the camera offset since the last call,
/// so adding every result to the camera's local position keeps it at rest plus the current bob.
/// </summary>
/// <remarks>
/// The vertical axis runs at twice the horizontal frequency (a figure of eight); a step is reported
/// each time the vertical curve completes a cycle, two per horizontal cycle. Rest is a point where
/// both curves are back at their start, which the default sine curve reaches every half cycle.
/// </remarks>
[EmbeddedData]
public sealed class HeadBob
{
    public BobCurve Curve = BobCurve.Sine();

    /// <summary>Offset at the curve's peak, per axis, in world units.</summary>
    public float HorizontalBobRange = 0.05f;

    public float VerticalBobRange = 0.06f;

    /// <summary>Horizontal cycles per second at rate 1.</summary>
    public float BobSpeed = 0.9f;

    private float phase;
    private Vector3 lastOffset;

    /// <summary>Position in the horizontal cycle, in cycles since set-up.</summary>
    public float Phase => phase;

    /// <summary>Set during the last <see cref="DoHeadBob"/> when a foot came down.</summary>
    public bool IsStep { get; private set; }

    /// <summary>True when the bob sits at a rest point (half-cycle boundary).</summary>
    public bool IsAtRest => Fraction(phase * 2f) == 0f;

    public Vector3 Offset => lastOffset;

    public void Setup()
    {
        phase = 0f;
        lastOffset = Vector3.Zero;
        IsStep = false;
    }

    /// <summary>
    /// Advances the bob by <paramref name="rate"/> × <see cref="BobSpeed"/> × <paramref name="deltaTime"/>
    /// cycles and returns the offset change. With <paramref name="settle"/> the bob stops at the next
    /// rest point instead of passing it.
    /// </summary>
    public Vector3 DoHeadBob(float rate, float deltaTime, bool settle = false)
    {
        var step = MathF.Max(0f, rate * BobSpeed * deltaTime);
        var next = phase + step;
        if (settle)
        {
            var restAhead = MathF.Floor(phase * 2f) / 2f + 0.5f;
            if (IsAtRest)
            {
                next = phase;
            }
            else if (next >= restAhead)
            {
                next = restAhead;
            }
        }

        IsStep = MathF.Floor(next * 2f) > MathF.Floor(phase * 2f);
        phase = next;

        // Keep the phase small so float precision does not erode over a long session.
        if (phase >= 1024f)
        {
            phase -= 1024f;
        }

        var offset = new Vector3(Curve.Evaluate(phase) * HorizontalBobRange, Curve.Evaluate(phase * 2f) * VerticalBobRange, 0f);
        var change = offset - lastOffset;
        lastOffset = offset;
        return change;
    }

    private static float Fraction(float value) => value - MathF.Floor(value);
}
