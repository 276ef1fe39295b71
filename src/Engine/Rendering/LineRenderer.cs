using System.Numerics;
using Spadework.Engine.Core;

namespace Spadework.Engine.Rendering;

/// <summary>A polyline drawn as a flat ribbon turned towards the camera, unlit.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] positions = [];

    /// <summary>Points in world space, or in the object's local space when <see cref="UseWorldSpace"/> is off.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.05f;

    public float EndWidth { get; set; } = 0.05f;

    public Vector4 StartColor { get; set; } = Vector4.One;

    public Vector4 EndColor { get; set; } = Vector4.One;

    public int PositionCount
    {
        get => positions.Length;
        set => Array.Resize(ref positions, Math.Max(0, value));
    }

    /// <summary>Bumped on every change, so the backend rebuilds the ribbon only when needed.</summary>
    public int Version { get; private set; }

    public float Width
    {
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public Vector4 Color
    {
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public ReadOnlySpan<Vector3> Positions => positions;

    public void SetPosition(int index, Vector3 position)
    {
        positions[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index) => positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positions = points.ToArray();
        Version++;
    }

    /// <summary>The points in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);
}
