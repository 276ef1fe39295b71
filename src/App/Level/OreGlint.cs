using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.App.Level;

/// <summary>A small bright spark on an ore that swells and fades now and then, so ore catches the eye among the earth.</summary>
public sealed class OreGlint : Component
{
    /// <summary>Seconds between two glints.</summary>
    public float period = 1.6f;

    /// <summary>Seconds one glint lasts.</summary>
    public float flash = 0.35f;

    public float size = 0.12f;

    private float phase = -1f;

    protected override void Update()
    {
        if (phase < 0f)
        {
            // Each ore its own rhythm, the same on every run.
            var p = Transform.Position;
            phase = MathF.Abs(MathF.Sin((p.X * 12.9898f) + (p.Z * 78.233f))) * period;
        }

        var t = (Time.Time + phase) % period;
        var k = t < flash ? MathF.Sin(t / flash * MathF.PI) : 0f;
        Transform.LocalScale = new Vector3(size * k);
        Transform.LocalEulerAngles = new Vector3(45f, Time.Time * 90f, 45f);
    }
}
