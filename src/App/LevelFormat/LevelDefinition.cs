/*
 * Holds a whole level as plain data, with the attribute on each property giving its description
 * and limits. LevelSchema reads those attributes and takes the defaults from a fresh instance, so
 * changing an initializer here also changes the written schema. Rules that span several properties
 * are in LevelChecks.
 */
namespace Spadework.App.LevelFormat;

/// <summary>One level as its file describes it. Units are world units (a player is 1.8 tall), y is up, angles are degrees.</summary>
public sealed class LevelDefinition
{
    [LevelField("The level's name, shown in the pause menu's list of levels.", Required = true, MaxCount = 40)]
    public string Name { get; set; } = "";

    /// <summary>
    /// The pattern allows names joined by single slashes: "Ores/Deep" matches, while "../Ores",
    /// "/Ores" and "Ores/" do not.
    /// </summary>
    [LevelField("Folder of ore kinds under the game's Resources, one JSON file per kind with its depth band.", MaxCount = 64, Pattern = "[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*")]
    public string Ores { get; set; } = "Ores";

    [LevelField("The ground: its heights, its look and the voxel volume under it.", Required = true)]
    public TerrainDefinition Terrain { get; set; } = new();

    [LevelField("Where the player starts.", Required = true)]
    public SpawnDefinition Spawn { get; set; } = new();

    [LevelField("The ore counter, the upgrade terminal and their sign.", Required = true)]
    public TradingPostDefinition TradingPost { get; set; } = new();

    [LevelField("Signposts with a text on their board and a longer help line when used.", MaxCount = 64)]
    public List<SignpostDefinition> Signposts { get; set; } = [];

    /// <summary>
    /// Prop names are also compared with the names of the game's own objects in LevelChecks.
    /// </summary>
    [LevelField("Plain boxes standing on the ground (crates, blocks) that the player can climb.", MaxCount = 256)]
    public List<PropDefinition> Props { get; set; } = [];

    /// <summary>
    /// Besides this limit on entries, LevelChecks caps the spheres that the carves make together.
    /// </summary>
    [LevelField("Shapes dug out of the voxel terrain when the level starts, in order: tunnels, chambers, shafts and single spheres.", MaxCount = 256)]
    public List<CarveDefinition> Carves { get; set; } = [];

    [LevelField("Treasure chests: each opens once, for its coins.", MaxCount = 256)]
    public List<ChestDefinition> Chests { get; set; } = [];

    [LevelField("Lava pockets and spike pits that hurt the player inside them.", MaxCount = 256)]
    public List<HazardDefinition> Hazards { get; set; } = [];

    [LevelField("Old crates that dynamite breaks.", MaxCount = 256)]
    public List<CrateDefinition> Crates { get; set; } = [];

    /// <summary>
    /// Starts as an object with its own defaults, which the schema shows field by field.
    /// </summary>
    [LevelField("Sky, sun, ambient light and fog above ground.")]
    public SkyDefinition Sky { get; set; } = new();

    [LevelField("How light and fog change below ground.")]
    public DarknessDefinition Darkness { get; set; } = new();

    /// <summary>
    /// The inset also decides how near the edge LevelChecks lets things be placed.
    /// </summary>
    [LevelField("The unseen walls at the edge of the terrain.")]
    public BoundsDefinition Bounds { get; set; } = new();
}
