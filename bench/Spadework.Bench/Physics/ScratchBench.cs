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
        using var t = HeadlessHost.Create(echoLog: false);
        var scene = t.Host.Scenes.LoadNow("B", _ => { });
        var n = 17;
        var v = new Vector3[n * n];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector3(i % n * 0.5f, MathF.Sin(i) * 0.1f, i / n * 0.5f);
        var mesh = new Mesh { Vertices = v, Triangles = GridTriangles.For(n) };
        var c = scene.CreateObject("T").AddComponent<MeshCollider>();
        c.SharedMesh = mesh;
        var ch = c.Binding!.Chunks!;
        for (var round = 0; round < 5; round++)
        {
            var s = Stopwatch.GetTimestamp();
            for (var k = 0; k < 1000; k++) ch.Build(mesh, Vector3.Zero, Quaternion.Identity);
            var ms = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            s = Stopwatch.GetTimestamp();
            for (var k = 0; k < 1000; k++) foreach (var q in ch.Chunks) q.Build();
            var ms2 = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            Console.WriteLine($"build of {mesh.TriangleSpan.Length / 3} triangles: {ms:F3} us each, bvh only {ms2:F3} us");
        }
        return 0;
    }
}
