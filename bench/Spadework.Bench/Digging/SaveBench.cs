/*
 * Times each step of saving a dug terrain on its own, then the whole atomic save against a plain
 * write and flush of the same bytes. `Measure` digs a little with `Dig` before each snapshot and
 * pairs each background `Start` with a `Finish` before the mesh changes again. One snapshot taken
 * afterwards feeds the encoding and the atomic save, and its encoded bytes feed the plain writes,
 * so the disk figures compare equal amounts of data.
 */
using System.Diagnostics;
using System.Numerics;
using Spadework.Engine.Meshes;
using Spadework.Engine.Storage;
using Spadework.Game.Digging;

namespace Spadework.Bench.Digging;

/// <summary>
/// The periodic save of a dug 256 × 256-vertex terrain, step by step: the main-thread snapshot (and the
/// old copy it replaced), then on the worker the encoding, the write, the flush to disk and the rename,
/// the whole atomic save, and beside it the disk's own floor for the same bytes (a plain write and
/// flush of a buffer that size, in the same folder, in the same run). Medians with the spread.
/// </summary>
internal static class SaveBench
{
    private const int Side = 256;
    private const int Runs = 20;

    /// <summary>
    /// An argument names the folder to measure in, which chooses the disk. The temporary folder is
    /// created and deleted either way.
    /// </summary>
    public static int Run(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("spadework-save-");
        try
        {
            Measure(args.Length > 0 ? args[0] : folder.FullName);
        }
        finally
        {
            folder.Delete(recursive: true);
        }

        return 0;
    }

    private static void Measure(string folder)
    {
        var mesh = Terrain();
        var path = Path.Combine(folder, "Terrain_mesh.bytes");
        var save = new DugMeshBackgroundSave();
        var changed = new List<int>();
        var random = new Random(4);

        // Lowers and colours a block 8 vertices wide: 60 of them make seven full rows and four
        // more. The highest start is 62975 and the largest offset 7 × 256 + 3 = 1795, so the index
        // tops out at 64770, below 65536. A block starting near the end of a row runs on into the
        // next one.
        void Dig()
        {
            // A stroke's worth of moved vertices between saves, as in play.
            changed.Clear();
            var v = mesh.VertexSpan;
            var centre = random.Next(Side * 10, Side * (Side - 10));
            for (var i = 0; i < 60; i++)
            {
                var k = centre + i % 8 + i / 8 * Side;
                // Written through the span straight into the mesh, so each touched index has to go
                // into `changed` for the commit below.
                v[k].Y -= 0.1f;
                mesh.ColorSpan[k].X = 1f;
                changed.Add(k);
            }

            mesh.CommitVertexChanges(changed);
        }

        // Warm up both the snapshot and the worker path.
        for (var i = 0; i < 5; i++)
        {
            Dig();
            save.Start(mesh, path);
            save.Finish();
        }

        // The untimed step finishes the previous save and digs; only `Start`, the main thread's
        // share, is timed.
        var snapshot = Medians.Spread(Runs, _ => { save.Finish(); Dig(); }, _ => save.Start(mesh, path));
        // The last timed save is still open; finishing it keeps the worker from disturbing the
        // next figures.
        save.Finish();
        var oldCopy = Medians.Spread(Runs, _ => Dig(), _ => MeshSaveData.Of(mesh.VertexSpan, mesh.Triangles, mesh.ColorSpan, mesh.UvSpan));

        var copy = new DugMeshSnapshot();
        copy.Take(mesh, 0);
        var memory = new MemoryStream();
        // Rewinding makes each run overwrite the same buffer, so it grows only at first and ends
        // up holding a single encoding, which `ToArray` then returns whole.
        var encode = Medians.Spread(Runs, _ => memory.Position = 0, _ => copy.Write(memory));
        var bytes = memory.ToArray();

        var temp = path + ".bench";
        // Includes creating and closing the file, as the stream is disposed inside the timed step.
        var write = Medians.Spread(Runs, _ => { }, _ =>
        {
            using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
            stream.Write(bytes);
        });
        var flush = Medians.Spread(Runs, _ => { }, _ =>
        {
            using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
            stream.Write(bytes);
            // An inner stopwatch isolates the flush from the open and the write; the report's
            // flush line is taken from `Flushed`.
            var start = Stopwatch.GetTimestamp();
            stream.Flush(flushToDisk: true);
            Flushed.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        });
        // A move uses up its source, so a one-byte file is written before each run, untimed. The
        // target remains from the run before, hence `overwrite`.
        var rename = Medians.Spread(Runs, _ => File.WriteAllBytes(temp, [1]), _ => File.Move(temp, path + ".renamed", overwrite: true));
        var whole = Medians.Spread(Runs, _ => { }, _ => AtomicFile.Write(path, copy.Write));
        var floor = Medians.Spread(Runs, _ => { }, _ =>
        {
            using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        });

        Console.WriteLine($"dug terrain save, {Side} x {Side} vertices, {bytes.Length / 1024} KB, in {folder}");
        Console.WriteLine($"  main thread: snapshot           {snapshot} ms");
        Console.WriteLine($"  (the old copy: three ToArray and mesh.Triangles {oldCopy} ms)");
        Console.WriteLine($"  worker: encode                  {encode} ms");
        Console.WriteLine($"  worker: write (no flush)        {write} ms");
        Console.WriteLine($"  worker: flush to disk           {Sample.Of([.. Flushed])} ms");
        Console.WriteLine($"  worker: rename                  {rename} ms");
        Console.WriteLine($"  worker: the whole atomic save   {whole} ms");
        Console.WriteLine($"  the disk's floor (write + flush of the same bytes) {floor} ms");
        // The lower bound on the divisor avoids dividing by zero. A save of 12 ms over a floor of
        // 8 ms prints 1.50 x.
        Console.WriteLine($"  save / floor                    {whole.Median / Math.Max(floor.Median, 1e-6),10:F2} x");
    }

    private static readonly List<double> Flushed = new();

    private static Mesh Terrain()
    {
        var vertices = new Vector3[Side * Side];
        var uv = new Vector2[Side * Side];
        for (var i = 0; i < vertices.Length; i++)
        {
            // Column from the remainder, row from the integer division: i = 257 gives (0.5, 0,
            // 0.5).
            vertices[i] = new Vector3(i % Side * 0.5f, 0, i / Side * 0.5f);
            uv[i] = new Vector2(vertices[i].X, vertices[i].Z) / 4f;
        }

        // Colours start as zeros but must be present, because `Dig` writes into their span.
        var mesh = new Mesh { Vertices = vertices, Triangles = GridTriangles.For(Side), Colors = new Vector4[vertices.Length], Uv = uv };
        mesh.MarkDynamic();
        mesh.RecalculateNormals();
        return mesh;
    }
}
