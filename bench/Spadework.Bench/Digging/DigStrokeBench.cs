/*
 * Digs the same strokes into two identical terrains, each in its own headless host, once through
 * `VexelDigging.ApplyDigging` and once through `NaiveStroke`, then checks that the two meshes
 * agree and reports the speed-up. `Run` drives it: warm-up, the shared strokes, `Compare`, more
 * strokes on the fast terrain alone, saving and loading, then ray casts. The order matters, since
 * later steps read the stored file and the dug mesh that earlier ones leave behind. Failed checks
 * are added up and decide the exit code.
 */
using System.Numerics;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Game.Digging;

namespace Spadework.Bench.Digging;

/// <summary>
/// The dig stroke on a 256 × 256-vertex terrain (0.5 apart, radius and depth 2.2 as at shovel level
/// 15): as built, against the same strokes done over the whole mesh with a full collider rebuild;
/// then saving and loading that terrain, and ray casts against it.
/// </summary>
internal static class DigStrokeBench
{
    /// <summary>
    /// Vertices along one edge, and the stride of the row-major vertex array. There are 255 gaps of
    /// 0.5 between them, so the terrain is 127.5 wide.
    /// </summary>
    private const int Side = 256;
    private const float Spacing = 0.5f;
    /// <summary>
    /// Both radius and depth, for the built stroke and the naive one alike; the comparison holds
    /// only while they share it. On level ground a radius of 2.2 at 0.5 spacing covers about 60
    /// vertices.
    /// </summary>
    private const float Shovel = 2.2f;

    public static int Run(string[] args)
    {
        // Options: a number of naive strokes (default 40), and --parts for a breakdown of the costs.
        var naiveStrokes = args.Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 40);
        // Strokes for the fast median only; they come on top of the ones both terrains receive.
        var fastStrokes = 1000;
        var failures = 0;

        using var fastHost = HeadlessHost.Create();
        using var naiveHost = HeadlessHost.Create();
        var fast = LoadTerrain(fastHost.Host);
        var naive = LoadTerrain(naiveHost.Host);
        var fastMesh = fast.GetComponent<MeshFilter>()!.SharedMesh!;
        var naiveFilter = naive.GetComponent<MeshFilter>()!;
        var naiveCollider = naive.GetComponent<MeshCollider>()!;
        var naiveMesh = naiveFilter.SharedMesh!;
        // `NaiveStroke` indexes the colours by vertex, so the array must exist at full length
        // before the first stroke.
        naiveMesh.Colors = new Vector4[naiveMesh.VertexCount];

        // The first `naiveStrokes` points go to both terrains, the remaining 1000 to the fast one
        // only. With the default 40 that is 0 to 39 shared and 40 to 1039 fast.
        var points = StrokePoints(fastStrokes + naiveStrokes, seed: 42);

        WarmUp(points);

        // The warm-up worked in a host of its own, so the fast one is made current again before
        // its terrain is dug.
        fastHost.Host.MakeCurrent();
        // World points as the fast strokes used them, kept so that the naive run replays exactly
        // the same positions, heights included, instead of reading heights off its own mesh.
        var shared = new Vector3[naiveStrokes];
        var fastShared = Medians.Measure(naiveStrokes, i =>
        {
            // The height is read just before each stroke because earlier strokes may have lowered
            // the ground there.
            shared[i] = OnSurface(fastMesh, points[i]);
            fast.ApplyDigging(shared[i], Shovel, Shovel);
        });

        naiveHost.Host.MakeCurrent();
        var naiveMedian = Medians.Measure(naiveStrokes, i =>
            NaiveStroke(naive.Transform, naiveFilter, naiveCollider, naiveMesh, shared[i]));

        // Must run before the next batch of strokes, which changes the fast mesh alone and would
        // make the two differ.
        failures += Compare(fastMesh, naiveMesh);

        fastHost.Host.MakeCurrent();
        var fastMedian = Medians.Measure(fastStrokes, i =>
            fast.ApplyDigging(OnSurface(fastMesh, points[naiveStrokes + i]), Shovel, Shovel));

        Console.WriteLine($"terrain: {Side} x {Side} vertices, {fastMesh.TriangleSpan.Length / 3} triangles, radius = depth = {Shovel}");
        Console.WriteLine($"stroke as built:   median {fastMedian:F4} ms over {fastStrokes} strokes ({fastShared:F4} ms over the {naiveStrokes} compared ones)");
        Console.WriteLine($"stroke naive:      median {naiveMedian:F4} ms over {naiveStrokes} strokes");
        var speedup = naiveMedian / fastMedian;
        Console.WriteLine($"speed-up:          {speedup:F0}x");
        failures += Check("stroke median <= 1 ms", fastMedian <= 1.0);
        failures += Check("speed-up >= 100x", speedup >= 100);

        // Saving comes first: it leaves the file that `LoadMesh` reads here and that the hosts
        // opened below on the same data directory start from.
        var saveMedian = Medians.Measure(20, _ => fast.SaveMesh());
        var loadMedian = Medians.Measure(20, _ => fast.LoadMesh());

        // At start: the stored dug terrain loaded onto the authored one (the collider refits the dug part).
        var startHosts = Enumerable.Range(0, 5).Select(_ => HeadlessHost.Open(fastHost.DataDirectory)).ToArray();
        // Building the scene is kept apart from the frame that starts it: `start: false` holds
        // that frame back, and the last argument runs it, so the stored terrain is loaded there.
        // Each run needs a host of its own, as a terrain starts only once.
        var startMedian = Medians.Measure(startHosts.Length, i =>
        {
            startHosts[i].MakeCurrent();
            LoadTerrain(startHosts[i], start: false);
        }, i => startHosts[i].RunFrame(0.02f));
        foreach (var h in startHosts)
        {
            h.Dispose();
        }

        double loadMeshOnly;
        using (var bare = HeadlessHost.Open(fastHost.DataDirectory))
        {
            // The same file on a terrain without a collider: the mesh side of loading alone.
            var noCollider = LoadTerrain(bare, withCollider: false);
            loadMeshOnly = Medians.Measure(20, _ => noCollider.LoadMesh());
        }

        // Other hosts were current while starting and loading were timed; what follows works on
        // the fast terrain again.
        fastHost.Host.MakeCurrent();
        Console.WriteLine($"SaveMesh:          median {saveMedian:F3} ms");
        Console.WriteLine($"LoadMesh:          median {loadMedian:F3} ms (collider included), {loadMeshOnly:F3} ms without a collider");
        Console.WriteLine($"start with the stored terrain (LoadMesh onto the authored one, {fastStrokes + naiveStrokes} strokes dug): median {startMedian:F3} ms");
        SaveOnRamDisk();
        failures += Check("SaveMesh <= 10 ms", saveMedian <= 10);
        failures += Check("LoadMesh <= 10 ms", loadMedian <= 10);

        if (args.Contains("--parts"))
        {
            // Built from the mesh as dug so far. The parts below don't move any vertices, so the
            // index stays valid for the searches.
            var index = new MeshVertexIndex(fastMesh);
            var found = new List<int>();
            Console.WriteLine($"  bounds:  {Medians.Measure(200, _ => fastMesh.RecalculateBounds()):F4} ms");
            Console.WriteLine($"  find:    {Medians.Measure(200, i => index.FindWithin(OnSurface(fastMesh, points[i]), Shovel, found)):F4} ms");
            var record = new MeshSaveData(fastMesh.Vertices, fastMesh.Triangles, fastMesh.Colors, fastMesh.Uv);
            var bytes = record.ToBytes();
            var file = Path.Combine(fastHost.DataDirectory, "parts.bytes");
            Console.WriteLine($"  record:  {Medians.Measure(20, _ => new MeshSaveData(fastMesh.Vertices, fastMesh.Triangles, fastMesh.Colors, fastMesh.Uv)):F4} ms");
            Console.WriteLine($"  toBytes: {Medians.Measure(20, _ => record.ToBytes()):F4} ms");
            // Writing precedes reading, because the read line needs `parts.bytes` to exist.
            Console.WriteLine($"  write:   {Medians.Measure(20, _ => Spadework.Engine.Storage.AtomicFile.WriteAllBytes(file, bytes)):F4} ms");
            Console.WriteLine($"  read:    {Medians.Measure(20, _ => File.ReadAllBytes(file)):F4} ms");
            Console.WriteLine($"  parse:   {Medians.Measure(20, _ => MeshSaveData.FromBytes(bytes)):F4} ms");
            Console.WriteLine($"  normals: {Medians.Measure(20, _ => fastMesh.RecalculateNormals()):F4} ms");
            // Searches again before each commit to get a list of vertices, so this figure includes
            // the cost shown on the find line; subtract that to see the commit alone.
            Console.WriteLine($"  commit:  {Medians.Measure(200, i => { index.FindWithin(OnSurface(fastMesh, points[i]), Shovel, found); fastMesh.CommitVertexChanges(found); }):F4} ms");
        }

        RayCasts(fastHost.Host, fast.GetComponent<MeshFilter>()!.SharedMesh!);
        // Zero only if each check passed; the ray cast figures are printed without being judged.
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs every measured path on a throwaway terrain until the JIT has compiled its optimised code
    /// (methods are promoted after about 30 calls and a short quiet period).
    /// </summary>
    private static void WarmUp(Vector2[] points)
    {
        // A separate host keeps these strokes off the two terrains that are compared later.
        using var warm = HeadlessHost.Create();
        var w = LoadTerrain(warm.Host);
        var mesh = w.GetComponent<MeshFilter>()!.SharedMesh!;
        // Each round makes 60 calls of both strokes, past the roughly 30 needed for promotion, and
        // the pause gives the background compiler its quiet time. The second round then runs the
        // promoted code, including anything it calls.
        for (var round = 0; round < 2; round++)
        {
            for (var i = 0; i < 60; i++)
            {
                w.ApplyDigging(OnSurface(mesh, points[i]), Shovel, Shovel);
                NaiveStroke(w.Transform, w.GetComponent<MeshFilter>()!, w.GetComponent<MeshCollider>()!, mesh.Clone(), OnSurface(mesh, points[i]));
            }

            for (var i = 0; i < 40; i++)
            {
                // Saved before loaded, so that the first load already finds a file.
                w.SaveMesh();
                w.LoadMesh();
            }

            Thread.Sleep(500);
        }
    }

    /// <summary>SaveMesh where flushing to disk costs nothing, to tell the disk's share from ours.</summary>
    private static void SaveOnRamDisk()
    {
        // A memory-backed folder found on Linux. Where it doesn't exist the method returns and
        // prints nothing, which doesn't count as a failure.
        const string ramDisk = "/dev/shm";
        if (!Directory.Exists(ramDisk))
        {
            return;
        }

        // The process id keeps two benchmarks running at once out of each other's folder.
        var dir = Path.Combine(ramDisk, "spadework-bench-" + Environment.ProcessId);
        // The host is declared inside the `try`, so it is disposed before the `finally` deletes
        // the folder it works in.
        try
        {
            using var host = HeadlessHost.Open(dir);
            var dig = LoadTerrain(host);
            var median = Medians.Measure(20, _ => dig.SaveMesh());
            Console.WriteLine($"SaveMesh (RAM disk, no flush cost): median {median:F3} ms");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The terrain object as the level builds it: the collider holds the filter's own copy of the
    /// authored mesh, which the deformer then digs (so the collider is never built twice).
    /// </summary>
    private static VexelDigging LoadTerrain(GameHost host, bool withCollider = true, bool start = true)
    {
        // Assigned inside the scene callback, which has to have run by the time `LoadNow` returns;
        // the `!` on the result relies on that.
        VexelDigging? dig = null;
        host.Scenes.LoadNow("Bench", scene =>
        {
            var terrain = scene.CreateObject("Terrain");
            terrain.Layer = LayerMask.NameToLayer("Terrain");
            var filter = terrain.AddComponent<MeshFilter>();
            filter.SharedMesh = Grid();
            if (withCollider)
            {
                terrain.AddComponent<MeshCollider>().SharedMesh = filter.Mesh;
            }

            terrain.AddComponent<MeshRenderer>().SharedMaterial = new Material("Terrain");
            dig = terrain.AddComponent<VexelDigging>();
        });
        // One frame lets the components start. Callers that time the start itself pass false and
        // run that frame themselves.
        if (start)
        {
            host.RunFrame(0.02f);
        }

        return dig!;
    }

    /// <summary>The stroke the plain way: every vertex, array copies, full normals and bounds, collider rebuilt.</summary>
    private static void NaiveStroke(Transform transform, MeshFilter filter, MeshCollider collider, Mesh mesh, Vector3 worldPoint)
    {
        // Vertices are stored in the terrain's local space, so the stroke's centre is brought
        // there before distances are taken.
        var p = transform.InverseTransformPoint(worldPoint);
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        for (var i = 0; i < vertices.Length; i++)
        {
            var d = Vector3.Distance(vertices[i], p);
            // Strictly less: a vertex exactly on the radius is neither lowered nor coloured.
            if (d < Shovel)
            {
                // 0 at the centre and 1 at the rim, giving a linear fall-off. At distance 1.1, t
                // is 0.5 and the vertex sinks by 1.1; at the centre it sinks by the full 2.2.
                var t = Math.Clamp(d / Shovel, 0f, 1f);
                // `Compare` demands identical floats, so rearranging this arithmetic can fail the
                // check through rounding alone, even if the formula is the same on paper.
                vertices[i].Y = vertices[i].Y - Shovel * (1f - t);
                // Half a step per stroke, capped at 1, so an undug vertex is full after two
                // strokes.
                colors[i].X = Math.Clamp(colors[i].X + 0.5f, 0f, 1f);
            }
        }

        // The loop edited local arrays; only these assignments bring the result into the mesh, and
        // the normals and bounds must be computed after them.
        mesh.Vertices = vertices;
        mesh.Colors = colors;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        filter.Mesh = mesh;

        // A whole new collision shape: the collider leaves the physics world and joins it again.
        // (Re-assigning the same mesh only refits what moved nowadays.)
        collider.Enabled = false;
        collider.Enabled = true;
    }

    /// <summary>
    /// Returns how many of the three checks failed, from 0 to 3. Vertices and colours must match
    /// exactly, while normals are allowed a small difference.
    /// </summary>
    private static int Compare(Mesh built, Mesh naive)
    {
        var sameVertices = built.VertexSpan.SequenceEqual(naive.VertexSpan);
        var sameColors = built.ColorSpan.SequenceEqual(naive.ColorSpan);
        var worst = 0f;
        for (var i = 0; i < built.NormalSpan.Length; i++)
        {
            // Length of the difference vector at the worst vertex: normals apart by (3e-6, 0,
            // 4e-6) give 5e-6, which passes. A NaN carries through `MathF.Max` and fails the
            // check, since no comparison with NaN is true.
            worst = MathF.Max(worst, (built.NormalSpan[i] - naive.NormalSpan[i]).Length());
        }

        Console.WriteLine($"compare:           vertices identical {sameVertices}, colours identical {sameColors}, normals max difference {worst:E2}, bounds equal {built.Bounds == naive.Bounds}");
        return Check("vertex and colour arrays bit-identical", sameVertices && sameColors)
            + Check("normals within 1e-5", worst <= 1e-5f && built.NormalSpan.Length == naive.NormalSpan.Length)
            + Check("bounds equal", built.Bounds == naive.Bounds);
    }

    private static void RayCasts(GameHost host, Mesh mesh)
    {
        host.MakeCurrent();
        // A fixed seed, so each run casts the same rays.
        var random = new Random(7);
        const int rays = 20000;
        var hits = 0;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < rays; i++)
        {
            var x = (float)random.NextDouble() * (Side - 1) * Spacing;
            var z = (float)random.NextDouble() * (Side - 1) * Spacing;
            // Straight down from 50, above hills that peak at 2, and 200 long, so the ray reaches
            // -150 and has room for deep pits. The hit count shows whether the rate is for real
            // hits or for misses.
            if (host.Physics.Raycast(new Ray(new Vector3(x, 50, z), -Vector3.UnitY), out _, 200f))
            {
                hits++;
            }
        }

        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine($"ray casts:         {rays / seconds:F0} per second ({hits} of {rays} hit the {mesh.TriangleSpan.Length / 3}-triangle terrain)");
    }

    /// <summary>
    /// Prints the verdict and returns 1 for a failure, so callers can simply add the results.
    /// </summary>
    private static int Check(string what, bool ok)
    {
        Console.WriteLine($"  {(ok ? "ok  " : "FAIL")} {what}");
        return ok ? 0 : 1;
    }

    /// <summary>Random points over the inner terrain, repeated often enough that strokes overlap.</summary>
    private static Vector2[] StrokePoints(int count, int seed)
    {
        var random = new Random(seed);
        // 127.5 in all; the points fall between 4 and 123.5. That margin is wider than the 2.2
        // radius, so no stroke reaches the terrain's edge.
        var extent = (Side - 1) * Spacing;
        return Enumerable.Range(0, count)
            .Select(_ => new Vector2((float)(random.NextDouble() * (extent - 8) + 4), (float)(random.NextDouble() * (extent - 8) + 4)))
            .ToArray();
    }

    /// <summary>The point on the surface above (x, z): where the dig ray would hit, taken at the nearest vertex.</summary>
    private static Vector3 OnSurface(Mesh mesh, Vector2 xz)
    {
        // Rounds to the nearest vertex and clamps to the grid. x = 10.3 gives 20.6, so column 21
        // at 10.5 lends its height while the returned x stays 10.3. This relies on the row-major
        // layout from `Grid` and on a terrain left at the origin.
        var ix = Math.Clamp((int)MathF.Round(xz.X / Spacing), 0, Side - 1);
        var iz = Math.Clamp((int)MathF.Round(xz.Y / Spacing), 0, Side - 1);
        return new Vector3(xz.X, mesh.VertexSpan[iz * Side + ix].Y, xz.Y);
    }

    /// <summary>Gentle hills, so normals differ everywhere.</summary>
    private static Mesh Grid()
    {
        var vertices = new Vector3[Side * Side];
        var uv = new Vector2[vertices.Length];
        for (var z = 0; z < Side; z++)
        {
            for (var x = 0; x < Side; x++)
            {
                var y = 2f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.07f);
                vertices[z * Side + x] = new Vector3(x * Spacing, y, z * Spacing);
                // Divided by 255, not 256, so the last row and column land exactly on 1.
                uv[z * Side + x] = new Vector2(x / (Side - 1f), z / (Side - 1f));
            }
        }

        var triangles = GridTriangles.For(Side);

        var mesh = new Mesh { Name = "Bench terrain", IndexFormat = IndexFormat.UInt32 };
        mesh.Vertices = vertices;
        mesh.Triangles = triangles;
        mesh.Uv = uv;
        // Needs both positions and triangles, so it follows their assignment.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
