namespace Spadework.App.LevelFormat;

/// <summary>One shape dug from the voxel terrain: exactly one of its fields is given.</summary>
public sealed class CarveDefinition
{
    [LevelField("A straight gallery of spheres from one floor point to another.")]
    public TunnelDefinition? Tunnel { get; set; }

    [LevelField("A wide low dome: a square grid of spheres over a floor point.")]
    public ChamberDefinition? Chamber { get; set; }

    [LevelField("A vertical shaft down from a point.")]
    public ShaftDefinition? Shaft { get; set; }

    [LevelField("A single sphere.")]
    public SphereDefinition? Sphere { get; set; }
}
