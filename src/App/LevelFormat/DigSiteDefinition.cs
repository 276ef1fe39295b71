/*
 * Level data for a round area, given as a middle and two distances between which bumps change into
 * hills.
 */
using System.Numerics;

namespace Spadework.App.LevelFormat;

/// <summary>A flat area where the hills give way to bumps.</summary>
public sealed class DigSiteDefinition
{
    [LevelField("Middle of the site, [x, z].", Min = -200, Max = 200)]
    public Vector2 Centre { get; set; }

    [LevelField("Inside this distance from the centre only the bumps remain.", Min = 0, Max = 400)]
    public float Radius { get; set; } = 14f;

    /// <summary>
    /// With the defaults the change is spread over 38 − 14 = 24 units.
    /// </summary>
    [LevelField("From this distance on only the hills remain; must be larger than radius.", Min = 0, Max = 400)]
    public float BlendTo { get; set; } = 38f;
}
