using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Game.Digging;

namespace Spadework.Game.Tests.Digging;

/// <summary>
/// The background mesh save copies the mesh when it starts, into two kept snapshots taken in turn:
/// each file holds the mesh as it was at its own start, whatever happened to the mesh after, and a
/// changed triangle list reaches both snapshots.
/// </summary>
public sealed class DugMeshSnapshotTests
{
    [Fact]
    public void Each_save_writes_the_mesh_as_it_was_when_it_started()
    {
        using var t = HeadlessHost.Create();
        var folder = t.DataDirectory;
        var mesh = Grid(9);
        var save = new DugMeshBackgroundSave();
        var expected = new List<(string Path, MeshSaveData Data)>();

        void SaveAs(string name)
        {
            var path = Path.Combine(folder, name);
            expected.Add((path, MeshSaveData.Of(mesh.VertexSpan, mesh.Triangles, mesh.ColorSpan, mesh.UvSpan)));
            save.Start(mesh, path);
        }

        SaveAs("a.bytes");
        Lower(mesh, 0.5f);
        SaveAs("b.bytes");
        Lower(mesh, 0.25f);

        // Cut the first four triangles out, then save twice more (each snapshot sees the new list).
        mesh.Triangles = mesh.Triangles[12..];
        SaveAs("c.bytes");
        Lower(mesh, 0.1f);
        SaveAs("d.bytes");
        Lower(mesh, 0.1f);
        SaveAs("e.bytes");
        Assert.True(save.Finish());

        foreach (var (path, data) in expected)
        {
            var written = MeshSaveData.FromBytes(File.ReadAllBytes(path));
            Assert.Equal(data.verticesData, written.verticesData);
            Assert.Equal(data.triangles, written.triangles);
            Assert.Equal(data.colorsData, written.colorsData);
            Assert.Equal(data.uvData, written.uvData);
        }
    }

    private static void Lower(Mesh mesh, float by)
    {
        var changed = new List<int>();
        var v = mesh.VertexSpan;
        for (var i = 0; i < v.Length; i += 3)
        {
            v[i].Y -= by;
            mesh.ColorSpan[i].X += by;
            changed.Add(i);
        }

        mesh.CommitVertexChanges(changed);
    }

    private static Mesh Grid(int n)
    {
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = new Vector3(i % n, 0, i / n);
            uv[i] = new Vector2(i % n, i / n) / n;
        }

        var triangles = new List<int>();
        for (var z = 0; z < n - 1; z++)
        {
            for (var x = 0; x < n - 1; x++)
            {
                var a = z * n + x;
                triangles.AddRange([a, a + n, a + 1, a + 1, a + n, a + n + 1]);
            }
        }

        return new Mesh { Vertices = vertices, Triangles = [.. triangles], Colors = new Vector4[vertices.Length], Uv = uv };
    }
}
