/*
 * Checks that a dig changes a private working copy of the terrain mesh and passes its lowest
 * vertex height to the material's _BlendHeight. Most tests load a grid through TerrainFixture,
 * call Dig and read back the material and the vertices. The last one builds the object by hand, so
 * that Dig runs before the first frame.
 */
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

public sealed class MeshDeformerTests
{
    private static float BlendHeight(MeshDeformer deformer) =>
        deformer.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_BlendHeight");

    [Fact]
    public void One_dig_of_a_flat_mesh_sets_the_blend_height_to_minus_the_depth()
    {
        using var t = HeadlessHost.Create();
        var authored = TerrainFixture.Grid(9, 0.5f);
        var deformer = TerrainFixture.Load<MeshDeformer>(t.Host, authored);

        deformer.Dig(new Vector3(2, 0, 2), 0.5f, 0.2f);

        // On a 9 by 9 grid with 0.5 spacing, vertex 40 (row 4, column 4) lies at (2, 0, 2) and
        // takes the full depth. Vertex 41 is 0.5 away, exactly the radius, and stays at 0.
        Assert.Equal(-0.2f, BlendHeight(deformer));
        Assert.Equal(-0.2f, TerrainFixture.WorkingMesh(deformer).VertexSpan[40].Y);
        Assert.Equal(0f, TerrainFixture.WorkingMesh(deformer).VertexSpan[41].Y);
        Assert.Equal(0f, authored.VertexSpan[40].Y);
        Assert.NotSame(authored, TerrainFixture.WorkingMesh(deformer));
    }

    [Fact]
    public void A_dig_that_reaches_no_vertex_still_sets_the_lowest_height()
    {
        using var t = HeadlessHost.Create();
        var authored = TerrainFixture.Grid(5, 1f, jitter: 0.5f);
        var lowest = authored.Vertices.Min(v => v.Y);
        var deformer = TerrainFixture.Load<MeshDeformer>(t.Host, authored);
        var changes = 0;
        // Subscribed after loading, so only changes raised by the dig are counted.
        TerrainFixture.WorkingMesh(deformer).Changed += (_, _) => changes++;

        deformer.Dig(new Vector3(50, 0, 50), 0.5f, 0.2f);

        Assert.Equal(lowest, BlendHeight(deformer));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Raising_the_lowest_vertex_raises_the_blend_height()
    {
        using var t = HeadlessHost.Create();
        var deformer = TerrainFixture.Load<MeshDeformer>(t.Host, TerrainFixture.Grid(9, 0.5f));
        deformer.Dig(new Vector3(2, 0, 2), 0.5f, 0.4f);

        // A negative depth raises: -0.4 + 0.3 = -0.1, still below the untouched vertices at 0.
        deformer.Dig(new Vector3(2, -0.4f, 2), 0.5f, -0.3f);

        Assert.Equal(-0.1f, BlendHeight(deformer), 6);
    }

    [Fact]
    public void It_can_dig_before_its_own_start()
    {
        using var t = HeadlessHost.Create();
        MeshDeformer? deformer = null;
        t.Host.Scenes.LoadNow("Dig", scene =>
        {
            var terrain = scene.CreateObject("Terrain");
            terrain.AddComponent<MeshFilter>().SharedMesh = TerrainFixture.Grid(3, 1f);
            terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material();
            deformer = terrain.AddComponent<MeshDeformer>();
        });

        // No frame has run yet; the frame that follows must not undo the dig.
        deformer!.Dig(new Vector3(1, 0, 1), 0.5f, 0.2f);
        t.Host.RunFrame(0.02f);

        Assert.Equal(-0.2f, BlendHeight(deformer));
        Assert.Equal(-0.2f, TerrainFixture.WorkingMesh(deformer).VertexSpan[4].Y);
    }
}
