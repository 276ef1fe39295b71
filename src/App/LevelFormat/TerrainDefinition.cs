namespace Spadework.App.LevelFormat;

/// <summary>
/// The ground of a level, shared by the sculpted mesh and the voxel terrain. Height at (x, z):
/// <c>rim · hills + (1 − rim) · bumps</c>, where rim rises smoothly from 0 at the dig site's radius to 1 at
/// its blend radius (1 everywhere without a dig site); then each terrace caps it.
/// </summary>
public sealed class TerrainDefinition
{
    [LevelField("The sculpted terrain spans ±halfSize in x and z.", Min = 8, Max = 200)]
    public float HalfSize { get; set; } = 50f;

    [LevelField("Distance between the sculpted terrain's vertices.", Min = 0.25, Max = 4)]
    public float Spacing { get; set; } = 0.5f;

    [LevelField("A flat area where the hills fade out; none for hills everywhere.")]
    public DigSiteDefinition? DigSite { get; set; }

    [LevelField("The hills outside the dig site.")]
    public WaveSet Hills { get; set; } = new();

    [LevelField("The small bumps of the dig site.")]
    public WaveSet Bumps { get; set; } = new();

    [LevelField("Round flat floors that cap the ground: nested ones make a stepped pit.", MaxCount = 32)]
    public List<TerraceDefinition> Terraces { get; set; } = [];

    [LevelField("Colours of the grass texture, 0 to 255.")]
    public TextureColors Grass { get; set; } = new() { Dark = new(78, 128, 58), Light = new(104, 150, 70) };

    [LevelField("Colours of the dug earth texture, 0 to 255.")]
    public TextureColors Earth { get; set; } = new() { Dark = new(112, 80, 52), Light = new(140, 104, 70) };

    [LevelField("The diggable voxel volume under the ground.")]
    public VoxelDefinition Voxel { get; set; } = new();
}
