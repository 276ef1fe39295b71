/*
 * Plays strokes of TunnorMobileControlTest2 in a small scene and checks their effect on energy,
 * ground mesh, ore spawning and voxel saving. Each test builds a Rig, whose flags choose which
 * deformers the ground gets and whether a voxel terrain is linked. The rig loads the scene and
 * runs one frame before the test calls StartDig. Results are read from the shared
 * PlayerStatsManager, the ground's current mesh, the logger and the physics world, and disposing
 * the rig ends the host.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;
using Spadework.Game.Economy;
using Spadework.Game.Progression;
using Spadework.Sdk.Voxel;

namespace Spadework.Game.Tests.Digging;

public sealed class SecondDigControllerTests
{
    private sealed class Rig : IDisposable
    {
        private readonly TestHost test = HeadlessHost.Create(DigRig.NoResources);

        public Rig(bool pressing, bool cutting, bool voxel = false)
        {
            // Registered before the scene loads, so the stats exist by the time its components are
            // created.
            Host.Resources.RegisterAsset(PlayerStatsManager.AssetName, new PlayerStatsManager());
            Host.Scenes.LoadNow("Dig", scene =>
            {
                Ground = DigRig.FlatTerrain(scene, "Ground");
                if (pressing)
                {
                    Ground.AddComponent<VexelDigging>();
                }

                if (cutting)
                {
                    Ground.AddComponent<VexelDiggingDynamic>();
                }

                var link = scene.CreateObject("Voxel Link").AddComponent<TunnorRuntimeInstance>();
                if (voxel)
                {
                    Voxel = scene.CreateObject("Voxel Terrain").AddComponent<VoxelTerrainRuntime>();
                    // One chunk keeps the volume small, and writing in the foreground means the
                    // files exist when the frame that saves them returns. The offset of 40 keeps
                    // this terrain away from the ground under the camera.
                    Voxel.ChunksX = Voxel.ChunksY = Voxel.ChunksZ = 1;
                    Voxel.WriteInBackground = false;
                    Voxel.SceneObject.Transform.Position = new Vector3(40f, 0f, 0f);
                    link.tunnorMasterRuntime = Voxel;
                }

                var cam = scene.CreateObject("Main Camera");
                cam.Tag = Camera.MainCameraTag;
                cam.Transform.Position = new Vector3(0.13f, 10f, -0.21f);
                // The camera looks straight down, so Z serves as its up direction; Y would be
                // parallel to the view and define no orientation.
                cam.Transform.LookAt(cam.Transform.Position - Vector3.UnitY, Vector3.UnitZ);
                var camera = cam.AddComponent<Camera>();

                Spawner = scene.CreateObject("Ore Spawner").AddComponent<OreSpawner>();
                // With equal limits of 1, chance has no part in how many calls a spawn takes, and
                // a single stroke can be expected to yield an ore.
                Spawner.minSpawnCalls = Spawner.maxSpawnCalls = 1;

                Controller = scene.CreateObject("DigController").AddComponent<TunnorMobileControlTest2>();
                Controller.mainCamera = camera;
                Controller.digPreviewSprite = scene.CreateObject("Dig Preview").AddComponent<SpriteRenderer>();
            });
            // One frame lets the components start before the test acts; the timing of the voxel
            // save test counts from here.
            Host.RunFrames(1, DigRig.Dt);
        }

        public GameHost Host => test.Host;

        public SceneObject Ground { get; private set; } = null!;

        public VoxelTerrainRuntime? Voxel { get; private set; }

        public OreSpawner Spawner { get; private set; } = null!;

        public TunnorMobileControlTest2 Controller { get; private set; } = null!;

        public PlayerStatsManager Stats => PlayerStatsManager.Instance!;

        /// <summary>
        /// Looked up on each access, so a mesh that a deformer has put in place of the first one is
        /// seen.
        /// </summary>
        public Mesh Mesh => Ground.GetComponent<MeshFilter>()!.SharedMesh!;

        public void Dispose() => test.Dispose();
    }

    [Fact]
    public void Any_energy_left_is_enough_for_one_stroke_and_the_battery_stops_at_zero()
    {
        using var rig = new Rig(pressing: true, cutting: false);
        // The stroke costs 2 but only 0.5 is left. It still goes ahead and leaves 0, not -1.5;
        // only the next attempt is refused.
        rig.Stats.energyBattery = 0.5f;
        rig.Stats.shovelEnergyConsumptionRate = 2f;

        Assert.True(rig.Controller.StartDig());
        Assert.Equal(0f, rig.Stats.energyBattery);
        Assert.False(rig.Controller.StartDig());
        Assert.True(rig.Host.Logger.Contains("Energy battery is empty"));
    }

    [Fact]
    public void An_empty_battery_is_logged_once_per_run_out_however_often_a_stroke_is_tried()
    {
        using var rig = new Rig(pressing: true, cutting: false);
        rig.Stats.energyBattery = 0f;
        for (var attempt = 0; attempt < 5; attempt++)
        {
            Assert.False(rig.Controller.StartDig());
        }

        Assert.Equal(1, rig.Host.Logger.Count("Energy battery is empty"));

        // Once it has dug again, running out again is news again.
        rig.Stats.energyBattery = 0.5f;
        Assert.True(rig.Controller.StartDig());
        Assert.False(rig.Controller.StartDig());
        Assert.False(rig.Controller.StartDig());

        // One successful stroke empties the battery and re-arms the message. Of the two refusals
        // after it only the first logs, which makes two in total.
        Assert.Equal(2, rig.Host.Logger.Count("Energy battery is empty"));
    }

    [Fact]
    public void An_object_with_both_deformers_is_pressed_down_and_then_cut_open()
    {
        using var rig = new Rig(pressing: true, cutting: true);
        // Taken before the stroke, because cutting removes triangles from the ground mesh and puts
        // a separate patch object under it.
        var triangles = rig.Mesh.TriangleSpan.Length;

        Assert.True(rig.Controller.StartDig());

        Assert.True(rig.Mesh.VertexSpan.ToArray().Min(v => v.Y) < -0.2f);
        Assert.True(rig.Mesh.TriangleSpan.Length < triangles);
        Assert.Single(rig.Ground.Transform.Children, c => c.SceneObject.Name == VexelDiggingDynamic.PatchName);
    }

    [Fact]
    public void A_stroke_on_the_floor_of_a_cut_hole_digs_it_deeper()
    {
        using var rig = new Rig(pressing: false, cutting: true);
        var size = rig.Stats.shovelSize;

        Assert.True(rig.Controller.StartDig());
        // A frame passes after each stroke, so the next stroke and the ray below meet the ground
        // as the last one left it.
        rig.Host.RunFrames(1, DigRig.Dt);
        Assert.True(rig.Controller.StartDig());
        rig.Host.RunFrames(1, DigRig.Dt);

        Assert.Equal(100f - 2f * rig.Stats.shovelEnergyConsumptionRate, rig.Stats.energyBattery, 4);
        var down = new Ray(new Vector3(0.13f, 10f, -0.21f), -Vector3.UnitY);
        Assert.True(rig.Host.Physics.Raycast(down, out var floor, 20f));
        // Each stroke goes one shovel size deeper, so two reach -2 times the size. The ray uses
        // the camera's x and z and extends to y = -10, and it must hit the patch rather than the
        // ground.
        Assert.Equal(-2f * size, floor.Point.Y, 3);
        Assert.Equal(VexelDiggingDynamic.PatchName, floor.SceneObject.Name);
    }

    [Fact]
    public void An_object_without_deformers_still_costs_energy_and_asks_for_ore()
    {
        using var rig = new Rig(pressing: false, cutting: false);
        // The wide depth range makes sure that the surface height cannot rule the ore out.
        rig.Spawner.orePrefabs.Add(new OreType { oreType = "Coal", orePrefab = Template(), minDepth = -100, maxDepth = 100 });

        Assert.True(rig.Controller.StartDig());

        Assert.Equal(98f, rig.Stats.energyBattery, 4);
        Assert.Single(rig.Spawner.SpawnedOres);
        // The ground stays flat at 0, although the stroke cost 2 of 100 energy and spawned an ore.
        Assert.Equal(0f, rig.Mesh.VertexSpan.ToArray().Min(v => v.Y));
    }

    [Fact]
    public void The_voxel_terrain_is_saved_at_start_and_every_five_seconds()
    {
        using var rig = new Rig(pressing: true, cutting: false, voxel: true);
        // The terrain starts at x = 40, so the brush lands at (4, 4, 4) inside its only chunk.
        rig.Voxel!.EditImmediate(new Vector3(44f, 4f, 4f), VoxelBrushShape.Sphere, VoxelBrushAction.Dig, 1, 4f, 1f, 8f, false, false);
        // Confirms that the edit marked a chunk; without this the final check could pass with
        // nothing to save.
        Assert.Contains(rig.Voxel.Volume.Chunks, c => c.Unsaved);

        // The save at start has already happened in the rig's own frame. After 249 frames the edit
        // is still unsaved and the 250th writes it, which is five seconds at a step of 0.02.
        rig.Host.RunFrames(249, DigRig.Dt);
        Assert.Contains(rig.Voxel.Volume.Chunks, c => c.Unsaved);
        rig.Host.RunFrames(1, DigRig.Dt);

        Assert.DoesNotContain(rig.Voxel.Volume.Chunks, c => c.Unsaved);
        Assert.NotEmpty(Directory.GetFiles(rig.Voxel.DataFolder));
    }

    /// <summary>
    /// Builds an ore prefab in code and switches it off, so that the template does not itself act
    /// as an ore.
    /// </summary>
    private static SceneObject Template()
    {
        var template = SceneObject.CreateTemplate("Coal Ore");
        template.AddComponent<PickableOre>();
        template.SetActive(false);
        return template;
    }
}
