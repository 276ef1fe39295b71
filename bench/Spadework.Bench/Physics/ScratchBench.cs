/*
 * Times how long committing a small dig to a 256 × 256 vertex grid takes under three collision
 * set-ups. Meshes 0 and 1 each sit in a MeshCollider in their own headless host, the second host
 * with PerTriangleMeshes on; mesh 2 has no collider and gives the bare cost. Each of six rounds
 * prints one median per mesh.
 */
using System.Diagnostics;
using System.Numerics;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
namespace Spadework.Bench.Physics;
internal static class ScratchBench
{
    public static int Run(string[] args)
    {
        var n = 256;
        var meshes = new Mesh[3];
        for (var m = 0; m < 3; m++)
        {
            var v = new Vector3[n * n];
            // Row-major grid at 0.5 spacing, running from -64 to 63.5 on both axes; vertex (x, z)
            // is at z * n + x, which the dig below relies on.
            for (var i = 0; i < v.Length; i++) v[i] = new Vector3(i % n * 0.5f - 64, 0, i / n * 0.5f - 64);
            meshes[m] = new Mesh { Vertices = v, Triangles = GridTriangles.For(n) };
            meshes[m].MarkDynamic();
        }
        using var t = HeadlessHost.Create(echoLog: false);
        var scene = t.Host.Scenes.LoadNow("B", _ => { });
        scene.CreateObject("T").AddComponent<MeshCollider>().SharedMesh = meshes[0];
        using var t2 = HeadlessHost.Create(echoLog: false);
        t2.Host.Physics.PerTriangleMeshes = true;
        var scene2 = t2.Host.Scenes.LoadNow("B", _ => { });
        scene2.CreateObject("T").AddComponent<MeshCollider>().SharedMesh = meshes[1];
        var moved = new List<int>();
        for (var round = 0; round < 6; round++)
        {
            var r = new double[3];
            for (var m = 0; m < 3; m++)
            {
                (m == 1 ? t2.Host : t.Host).MakeCurrent();
                // Seeding by round gives the three meshes the same dig places, so their medians
                // compare like with like.
                var rnd = new Random(round);
                var times = new List<double>();
                for (var k = 0; k < 300; k++)
                {
                    moved.Clear();
                    // Centres from 10 to 245 keep the 4-vertex reach inside the grid.
                    int cx = rnd.Next(10, n - 10), cz = rnd.Next(10, n - 10);
                    for (var z = cz - 4; z <= cz + 4; z++) for (var x = cx - 4; x <= cx + 4; x++) { if ((x - cx) * (x - cx) + (z - cz) * (z - cz) < 18) { meshes[m].VertexSpan[z * n + x].Y -= 0.3f; moved.Add(z * n + x); } }
                    var s = Stopwatch.GetTimestamp();
                    meshes[m].CommitVertexChanges(moved);
                    times.Add(Stopwatch.GetElapsedTime(s).TotalMilliseconds);
                }
                times.Sort();
                // Index 150 of 300 sorted times, the upper of the two middle ones.
                r[m] = times[times.Count / 2];
            }
            Console.WriteLine($"commit median: chunked {r[0] * 1000:F1} us, per-triangle {r[1] * 1000:F1} us, bare {r[2] * 1000:F1} us");
        }
        return 0;
    }
}
