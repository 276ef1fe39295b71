/*
 * Builds the things a level places in and around its mine: carves, lava pockets, spike pits,
 * treasure chests and old crates. Build creates the component that digs the carves when it starts,
 * then calls BuildPlaced, which can also be called alone to build the hazards, chests and crates.
 * Each placed object is marked through LevelPart and assembled from primitive shapes, with its
 * collider and behaviour added to the root object. A chest also links its parts by events, so
 * consuming it opens the lid and changes its tag.
 */
using System.Numerics;
using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Economy;
using Spadework.Game.Health;
using Spadework.Game.Tools;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Level;

/// <summary>Below the surface, as the level places it: the old mine's carves, its hazards, the treasure chests and the old crates.</summary>
internal static class MineContent
{
    /// <summary>The tag of a chest once opened, in place of the one the metal detector looks for.</summary>
    public const string OpenedChestTag = "Untagged";

    /// <summary>
    /// Shared by the pool and the light above it, so the glow keeps the colour of the lava.
    /// </summary>
    public static readonly Vector4 LavaColor = new(1f, 0.38f, 0.08f, 1f);

    /// <summary>
    /// Digs nothing itself: it fills in the mine component, whose Start makes the digs. With a null
    /// voxel terrain that Start returns early, while the placed objects are still built.
    /// </summary>
    public static void Build(Scene scene, LevelDefinition level, VoxelTerrainRuntime? voxel)
    {
        var mine = scene.CreateObject("Old Mine").AddComponent<OldMine>();
        mine.terrain = voxel;
        mine.spheres = LevelCarves.Spheres(level.Carves).ToList();
        BuildPlaced(scene, level);
    }

    /// <summary>The level's hazards, chests and old crates, marked as the level's parts.</summary>
    public static void BuildPlaced(Scene scene, LevelDefinition level)
    {
        foreach (var hazard in level.Hazards)
        {
            if (hazard.Kind == HazardKind.Lava)
            {
                BuildLava(scene, hazard);
            }
            else
            {
                // Every kind other than lava ends up here, so a new hazard kind would be built as
                // spikes until it gets its own branch.
                BuildSpikes(scene, hazard);
            }
        }

        foreach (var chest in level.Chests)
        {
            BuildChest(scene, chest.At, chest.Coins);
        }

        foreach (var crate in level.Crates)
        {
            // The level stores yaw in degrees and the quaternion needs radians: 90 becomes about
            // 1.571.
            BuildOldCrate(scene, crate.At, crate.Yaw * MathF.PI / 180f);
        }
    }

    private static void BuildOldCrate(Scene scene, Vector3 at, float yaw)
    {
        var crate = LevelPart.Mark(scene.CreateObject("Old Crate"));
        crate.Layer = LayerMask.NameToLayer("Destroyable");
        crate.Transform.Position = at;
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        TemplateModels.Part(crate, "Boards", Primitives.Cube(), new Vector4(0.42f, 0.3f, 0.18f, 1f), Vector3.Zero, new Vector3(0.75f));
        // Slightly wider than the boards, 0.78 against 0.75, so the slat stands out 0.015 on each
        // side instead of sharing their faces.
        TemplateModels.Part(crate, "Slat", Primitives.Cube(), new Vector4(0.3f, 0.21f, 0.12f, 1f), Vector3.Zero, new Vector3(0.78f, 0.12f, 0.78f));
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.75f);
        crate.AddComponent<ExplosionDestroyable>();
    }

    private static void BuildLava(Scene scene, HazardDefinition definition)
    {
        var at = definition.At;
        var lava = LevelPart.Mark(scene.CreateObject("Lava Pocket"));
        lava.Layer = LayerMask.NameToLayer("Hazard");
        // The root sits 0.55 below the level's point, and the offsets of the pool, volume and glow
        // are measured from there.
        lava.Transform.Position = at + new Vector3(0f, -0.55f, 0f);
        var pool = TemplateModels.Part(lava, "Lava", Primitives.Sphere(20, 10), LavaColor, Vector3.Zero, new Vector3(2.3f, 0.35f, 2.3f), unlit: true);
        pool.Layer = LayerMask.NameToLayer("Hazard");
        var volume = lava.AddComponent<BoxCollider>();
        volume.Size = new Vector3(2f, 1.2f, 2f);
        // Relative to the level's point the trigger runs from 0.75 below to 0.45 above: -0.55 +
        // 0.4 gives its middle at -0.15, with 0.6 either way.
        volume.Center = new Vector3(0f, 0.4f, 0f);
        volume.IsTrigger = true;
        var hazard = lava.AddComponent<DamagePlayer>();
        hazard.DamageOnEnter = true;
        hazard.DamageOnStay = true;
        hazard.damageAmount = definition.Damage;
        hazard.damageRate = definition.Interval;

        var glow = scene.CreateObject("Lava Glow", lava.Transform);
        // Comes out 0.25 above the level's point, since the root was lowered by 0.55.
        glow.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var light = glow.AddComponent<Light>();
        light.Color = LavaColor;
        light.Intensity = 1.6f;
        light.Range = 6f;
    }

    private static void BuildSpikes(Scene scene, HazardDefinition definition)
    {
        var at = definition.At;
        var pit = LevelPart.Mark(scene.CreateObject("Spike Pit"));
        pit.Layer = LayerMask.NameToLayer("Hazard");
        // The pit's floor lies 1.2 below the level's point, so the level gives the rim rather than
        // the bottom.
        pit.Transform.Position = at + new Vector3(0f, -1.2f, 0f);
        var iron = new Vector4(0.5f, 0.5f, 0.52f, 1f);
        for (var i = 0; i < 9; i++)
        {
            // Nine spikes in a 3 by 3 grid centred on the pit: the remainder picks the column and
            // the quotient the row. For i = 5 that is column 2 and row 1, so x = 0.55 and z = 0.
            var x = (i % 3 - 1) * 0.55f;
            var z = (i / 3 - 1) * 0.55f;
            var spike = TemplateModels.Part(pit, "Spike", Primitives.Cube(), iron, new Vector3(x, 0.35f, z), new Vector3(0.12f, 0.8f, 0.12f));
            // Turned about 45 degrees, then tilted about 6 degrees one way for even spikes and the
            // other way for odd ones, so neighbours lean apart.
            spike.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.785f, 0.1f * (i % 2 == 0 ? 1 : -1), 0f);
        }

        var volume = pit.AddComponent<BoxCollider>();
        volume.Size = new Vector3(1.8f, 1.4f, 1.8f);
        // Reaches from the pit's floor to 1.4 above it, which is 0.2 over the level's point.
        volume.Center = new Vector3(0f, 0.7f, 0f);
        volume.IsTrigger = true;
        var hazard = pit.AddComponent<DamagePlayer>();
        hazard.DamageOnEnter = true;
        hazard.DamageOnStay = true;
        hazard.damageAmount = definition.Damage;
        hazard.damageRate = definition.Interval;
    }

    /// <summary>
    /// The level's point is the middle of the chest's base: the body, hinge and collider offsets
    /// are all measured up from it.
    /// </summary>
    private static void BuildChest(Scene scene, Vector3 at, int coins)
    {
        var chest = LevelPart.Mark(scene.CreateObject($"Treasure Chest ({coins})"));
        chest.Tag = TreasureChest.ChestTag;
        chest.Layer = LayerMask.NameToLayer("Interactable");
        chest.Transform.Position = at;
        var wood = new Vector4(0.5f, 0.31f, 0.16f, 1f);
        var band = new Vector4(0.85f, 0.68f, 0.2f, 1f);
        TemplateModels.Part(chest, "Body", Primitives.Cube(), wood, new Vector3(0f, 0.25f, 0f), new Vector3(0.9f, 0.5f, 0.6f));
        TemplateModels.Part(chest, "Band", Primitives.Cube(), band, new Vector3(0f, 0.25f, 0f), new Vector3(0.94f, 0.1f, 0.64f));
        var gold = TemplateModels.Part(chest, "Gold", Primitives.Sphere(12, 8), new Vector4(1f, 0.85f, 0.3f, 1f), new Vector3(0f, 0.52f, 0f), new Vector3(0.78f, 0.3f, 0.5f), unlit: true);
        // An opened chest glows with its gold, so it reads as opened in the dark too.
        var glow = scene.CreateObject("Gold Glow", gold.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        var light = glow.AddComponent<Light>();
        light.Color = new Vector4(1f, 0.8f, 0.35f, 1f);
        light.Intensity = 0.8f;
        light.Range = 3f;
        // The glow is a child of the gold, so hiding the gold hides its light too. ChestLook gets
        // the gold below.
        gold.SetActive(false);
        var hinge = scene.CreateObject("Lid Hinge", chest.Transform);
        hinge.Layer = chest.Layer;
        // The top back edge of the body, 0.5 up and 0.3 back, so turning this object swings the
        // lid and lock about that edge.
        hinge.Transform.LocalPosition = new Vector3(0f, 0.5f, -0.3f);
        // Offset 0.3 forward to undo the hinge's 0.3 back, which centres the closed lid over the
        // body from 0.5 to 0.66 high.
        TemplateModels.Part(hinge, "Lid", Primitives.Cube(), wood, new Vector3(0f, 0.08f, 0.3f), new Vector3(0.92f, 0.16f, 0.62f));
        TemplateModels.Part(hinge, "Lock", Primitives.Cube(), band, new Vector3(0f, 0f, 0.61f), new Vector3(0.14f, 0.18f, 0.04f));

        var box = chest.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 0.66f, 0.6f);
        // Spans 0 to 0.66 in height, the top of the closed lid. It belongs to the chest, not the
        // hinge, so it stays put when the lid turns.
        box.Center = new Vector3(0f, 0.33f, 0f);
        var outline = chest.AddComponent<Outline>();
        outline.Enabled = false;
        outline.ColorIndex = 1;

        var look = chest.AddComponent<ChestLook>();
        look.lid = hinge.Transform;
        look.gold = gold;
        var treasure = chest.AddComponent<TreasureChest>();
        treasure.coins = coins;
        treasure.outline = outline;
        treasure.OnConsume.Bind(look, nameof(ChestLook.Open));
        // The detector looks for chests by their tag: an opened one has nothing left to find.
        treasure.OnConsume.Bind(chest, static o => o.Tag = OpenedChestTag);
    }
}
