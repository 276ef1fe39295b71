/*
 * Describes a sloping or level row of spheres between two floor points, which together form a
 * tunnel.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>Spheres every step along the line from → to, each centred above its floor point.</summary>
public sealed class TunnelDefinition
{
    [LevelField("Floor point where the tunnel starts.", Min = -300, Max = 300, Required = true)]
    public Vector3 From { get; set; }

    [LevelField("Floor point where it ends.", Min = -300, Max = 300, Required = true)]
    public Vector3 To { get; set; }

    [LevelField("Radius of each sphere.", Min = 0.3, Max = 6)]
    public float Radius { get; set; } = 1.7f;

    /// <summary>
    /// With the defaults each sphere reaches from 0.5 below its floor point (1.2 − 1.7) to 2.9
    /// above it, which is the headroom.
    /// </summary>
    [LevelField("How far above the floor point each sphere's centre is.", Min = -6, Max = 6)]
    public float CentreAbove { get; set; } = 1.2f;

    [LevelField("Distance between spheres.", Min = 0.1, Max = 4)]
    public float Step { get; set; } = 0.5f;
}
