/*
 * Assembles a level's diggable ground from its definition and wires together the components that
 * work on it. Build creates the sculpted terrain and the voxel terrain from the same level,
 * sharing one material and one layer, then the ore spawner, the dig controller, the switch between
 * the terrains and the saving objects. The order follows the references: the controller needs the
 * sculpted terrain's deformer, while the switch, the saves and the dig controls need the
 * controller.
 */
using System.Numerics;
using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Game.SceneControl;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Level;

/// <summary>The sculpted and voxel terrain, the dig site, ore and the dig controls.</summary>
public static class TerrainContent
{
    public const string TerrainName = "Terrain";
    public const string VoxelTerrainName = "Voxel Terrain";
    public const string DigControllerName = "DigController";

    public static void Build(Scene scene, PlayedLevel level)
    {
        var ground = level.Definition.Terrain;
        var material = LevelTerrain.BuildMaterial(ground);
        // This is the layer's index, as objects take it; the dig controller below is given
        // GetMask's bit mask for the same layer, and the two are not interchangeable.
        var terrainLayer = LayerMask.NameToLayer("Terrain");

        var terrain = scene.CreateObject(TerrainName);
        terrain.Layer = terrainLayer;
        // The renderer's filter and the collider receive this one mesh, so the ground starts out
        // solid exactly where it is drawn.
        var mesh = LevelTerrain.BuildMesh(level);
        terrain.AddComponent<MeshFilter>().Mesh = mesh;
        terrain.AddComponent<MeshRenderer>().SharedMaterial = material;
        terrain.AddComponent<MeshCollider>().SharedMesh = mesh;
        var deformer = terrain.AddComponent<VexelDigging>();

        var voxelObject = scene.CreateObject(VoxelTerrainName);
        voxelObject.Transform.Position = ground.Voxel.Origin;
        var voxel = voxelObject.AddComponent<VoxelTerrainRuntime>();
        voxel.ChunksX = ground.Voxel.ChunksX;
        voxel.ChunksY = ground.Voxel.ChunksY;
        voxel.ChunksZ = ground.Voxel.ChunksZ;
        // The voxel ground takes its surface from the level's own height function, passed as a
        // delegate.
        voxel.HeightSource = level.Heights.Height;
        // With an empty scope the component keeps the StorageName it already has. Changing the
        // name of a level's storage would cut it off from chunks stored under the old one.
        if (level.Saves.Scope.Length > 0)
        {
            voxel.StorageName = VoxelStorageName(level);
        }
        voxel.Material = material;
        voxel.TerrainLayer = terrainLayer;

        scene.CreateObject("Voxel Terrain Link").AddComponent<TunnorRuntimeInstance>().tunnorMasterRuntime = voxel;

        BuildOreSpawner(scene, level);

        var dig = scene.CreateObject(DigControllerName);
        var controller = dig.AddComponent<TunnorMobileControlTest>();
        // The scene's main camera (the player's) is found when the controller starts.
        controller.terrainLayer = LayerMask.GetMask("Terrain");
        controller.meshDeformer = deformer;
        controller.digPreviewSprite = BuildPreviewMarker(scene);

        var optimization = scene.CreateObject("Optimization").AddComponent<OptimizationLowEnd>();
        optimization.tunnorMobileControlTest = controller;
        // The sculpted terrain is the low-end ground and the voxel terrain the high-end one; an
        // object belonging to only one of them goes in the matching list.
        optimization.lowEndObjects = [terrain];
        optimization.highEndObjects = [voxelObject];
        optimization.SceneObject.AddComponent<DigModeKey>().optimization = optimization;

        var saves = scene.CreateObject("Saves");
        // Despite the field's name, this takes the dig controller, not the VexelDigging component
        // that the controller's own meshDeformer holds.
        saves.AddComponent<SettingsWriteData>().meshDeformer = controller;
        saves.AddComponent<IdleEnergyRestoration>();

        DigControls.Build(scene, controller);
    }

    /// <summary>The folder name of the level's voxel chunks: another level's are its own, the first level keeps the one it always had.</summary>
    public static string VoxelStorageName(PlayedLevel level) =>
        level.Saves.Scope.Length > 0 ? $"{VoxelTerrainName} ({level.Saves.Scope})" : VoxelTerrainName;

    private static void BuildOreSpawner(Scene scene, PlayedLevel level)
    {
        // The height is measured down from the voxel origin, so it moves with the level's ground.
        OreTemplates.Register(scene.Host, level.Definition.Terrain.Voxel.Origin.Y - OreTemplates.LostBelowFloor);
        var spawner = scene.CreateObject("Ore Spawner").AddComponent<OreSpawner>();
        var folder = level.Definition.Ores;
        spawner.orePrefabs = scene.Host.Resources.LoadAll<OreType>(folder).ToList();
        // An empty folder is not fatal: the level is still built, and the warning names the folder
        // to check.
        if (spawner.orePrefabs.Count == 0)
        {
            Log.Warning($"No ore kinds found under Resources/{folder}; digging will find no ore");
        }
    }

    internal static SpriteRenderer BuildPreviewMarker(Scene scene)
    {
        var marker = scene.CreateObject("Dig Preview");
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.Sprite = Ring();
        // White, not the yellow of the look-to-use ring: this marks only where the shovel lands. Drawn over the
        // ground it lies on, or half of it would sink into a slope.
        sprite.Color = new Vector4(1f, 1f, 1f, 0f);
        sprite.AlwaysOnTop = true;
        return sprite;
    }

    /// <summary>A soft ring with a dot in the middle, white, for tinting.</summary>
    private static Texture Ring()
    {
        const int size = 64;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance from the texture's centre, as a fraction of the half width: 0 in the
                // middle, 1 at the edge's midpoint, about 1.4 in the corners. The half pixel
                // measures from pixel centres, which keeps the ring symmetric.
                var d = new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f).Length() / (size / 2f);
                // Full at 0.8 and fading to nothing at 0.68 and 0.92. Pixel (57, 32) has d of
                // about 0.797, so ring is about 0.975 and its alpha 248.
                var ring = Math.Clamp(1f - MathF.Abs(d - 0.8f) / 0.12f, 0f, 1f);
                var dot = Math.Clamp(1f - d / 0.15f, 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255 * MathF.Max(ring, dot));
            }
        }

        return new Texture("Dig preview ring", size, size, pixels);
    }
}
