/*
 * Feeds damaged variants of valid files to the game's loaders and measures how each one is taken.
 * Each format method builds a valid seed and a Load function that runs the real loader, then
 * checks what it left behind: files kept aside, the shape of a mesh, the text of a message.
 * RunFormat draws variants from a Mutator and collects time, allocation, error lines and
 * exceptions in a Result, which Run turns into a table row. A broken check inside Load throws
 * InvalidDataException, which lands among the unexpected exceptions. The formats share one host
 * and its error counter, so they run one after another.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Spadework.App.Level;
using Spadework.App.LevelFormat;
using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Input;
using Spadework.Engine.Meshes;
using Spadework.Engine.Physics;
using Spadework.Engine.Rendering;
using Spadework.Engine.Storage;
using Spadework.Game.Digging;
using Spadework.Game.Tools;
using Spadework.Sdk.Voxel;

namespace Spadework.Reliability;

/// <summary>
/// Mutated files against the game's own loaders, each loaded the way a start of the game loads it.
/// Promise: 0 unexpected exceptions, 0 calls over 1 s, no call allocating more than the stated bound, and
/// each rejected file kept aside with exactly one error line (an accepted one with none), and the valid file
/// each starts from accepted.
/// </summary>
internal static class HostileSuite
{
    /// <summary>
    /// A call may allocate 12 times the file's size plus this fixed part: a 1 MB file may cost 16
    /// MB. The fixed part carries small files, where costs that do not depend on size dominate.
    /// </summary>
    private const long AllocationConstant = 4L * 1024 * 1024;
    private const int AllocationFactor = 12;

    /// <summary>
    /// Runs the formats whose name starts with the given prefix, compared ordinally, or the whole
    /// list when it is null. Returns 0 when each format run kept the promise, otherwise 1.
    /// </summary>
    public static int Run(int variants, string? only = null)
    {
        // Memory-backed when there is such a folder: a hundred thousand files are written and renamed per format.
        var dir = Directory.Exists("/dev/shm") ? Directory.CreateDirectory(Path.Combine("/dev/shm", "spadework-hostile-" + Environment.ProcessId)).FullName
            : Directory.CreateTempSubdirectory("spadework-hostile-").FullName;
        using var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false, LogToFile = false });
        var settings = SettingsFormat(dir);
        var formats = new List<Format>
        {
            settings,
            // As a text editor saves it: the byte-order mark first.
            settings with { Name = "settings.json (byte-order mark)", Seed = [0xEF, 0xBB, 0xBF, .. settings.Seed] },
            ChunkFormat(dir),
            LampsFormat(host),
            ReplayFormat(),
            LevelFormat(),
        };
        // Building the terrains and saving a dug level is real work, so it is skipped when the
        // filter asks for another format. The insert runs the iterator to its end here, before any
        // format is tested.
        if (only is null || only.StartsWith("Terrain", StringComparison.Ordinal))
        {
            formats.InsertRange(2, MeshFormats(host, dir, LevelVariants(variants)));
        }

        formats.RemoveAll(f => only is not null && !f.Name.StartsWith(only, StringComparison.Ordinal));

        var table = new Table("Format", "Seed bytes", "Variants", "Accepted", "Rejected", "Unexpected exceptions", "Over 1 s", "Slowest ms", "Most allocated", "Bound", "Most of bound", "Aside + 1 line", "Seconds", "Kept");
        var ok = true;
        foreach (var format in formats)
        {
            var clock = Stopwatch.StartNew();
            // A format's own count wins over the requested one; the level-sized mesh is the one
            // that sets it.
            var count = format.Variants ?? variants;
            var result = RunFormat(host, format, count);
            ok &= result.Kept;
            table.Add(format.Name, format.Seed.Length, count, result.Accepted, result.Rejected, result.Unexpected, result.Slow, result.SlowestMs,
                $"{result.MostAllocated / 1024} KB", $"{AllocationFactor}× file + {AllocationConstant / 1048576} MB", $"{result.WorstRatio * 100:0} %",
                result.BadReports == 0 ? "all" : $"{result.BadReports} not", (int)clock.Elapsed.TotalSeconds, result.Kept ? "yes" : "NO");
            // Examples go to standard error, which keeps the table on standard output whole.
            foreach (var example in result.Examples)
            {
                Console.Error.WriteLine($"{format.Name}: {example}");
            }
        }

        table.Print(Console.Out);
        host.Dispose();
        Directory.Delete(dir, recursive: true);
        return ok ? 0 : 1;
    }

    /// <summary>
    /// The level-sized dug-mesh file gets a quarter of the variants: each load of it takes about 6 ms, so a full run
    /// stays within about 15 minutes.
    /// </summary>
    private static int LevelVariants(int variants) => Math.Max(1, variants / 4);

    private static Result RunFormat(GameHost host, Format format, int variants)
    {
        // A large file's cut sweep takes a quarter of its variants at most.
        var mutator = new Mutator(format.Seed, format.Json, 1234, Math.Min(4096, Math.Max(1, variants / 4)));
        var result = new Result();
        format.Prepare?.Invoke(format.Seed);
        // The index -1 marks the untouched seed, which is loaded before the counters are read and
        // so appears in none of the variant figures.
        if (format.Load(format.Seed, -1) != true)
        {
            // A loader that refuses the valid file would pass every hostile one.
            result.SeedRefused = true;
            result.Note("the valid file itself is refused");
        }

        for (var i = 0; i < variants; i++)
        {
            var bytes = mutator.Variant(i);
            // Prepare runs before the counters and the clock are read, so its cost is not charged
            // to the loader. It returns the size of the file the game really reads, which can be
            // larger than the variant.
            var size = format.Prepare?.Invoke(bytes) ?? bytes.Length;
            var errorsBefore = host.Logger.ErrorCount;
            // Counts managed bytes allocated by this thread. Load's own file writing and checking
            // falls inside both measurements, so the figures are slightly above the loader's own.
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            bool? accepted;
            try
            {
                // An exception of the format's expected type is a normal refusal; it is timed and
                // measured like a returned false.
                accepted = format.Load(bytes, i);
            }
            catch (Exception e) when (format.Expected?.IsInstanceOfType(e) == true)
            {
                accepted = false;
            }
            catch (Exception e)
            {
                // An unexpected exception is counted and noted, then the variant is left: its
                // time, allocation and error lines go unrecorded, and it is neither accepted nor
                // rejected.
                result.Unexpected++;
                result.Note($"variant {i} ({mutator.LastKind}): {e.GetType().Name}: {e.Message[..Math.Min(200, e.Message.Length)]}");
                continue;
            }

            var ms = clock.Elapsed.TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            result.SlowestMs = Math.Max(result.SlowestMs, ms);
            result.Slow += ms > 1000 ? 1 : 0;
            result.MostAllocated = Math.Max(result.MostAllocated, allocated);
            // The share of the bound used: 0.5 means half of it and is printed as 50 %. The
            // largest share may come from a different variant than the largest allocation, as the
            // bound grows with the file.
            result.WorstRatio = Math.Max(result.WorstRatio, allocated / (double)(AllocationFactor * size + AllocationConstant));
            if (allocated > AllocationFactor * size + AllocationConstant)
            {
                result.OverAllocated++;
                result.Note($"variant {i} ({mutator.LastKind}): {allocated} bytes allocated for a {size}-byte file");
            }

            var lines = host.Logger.ErrorCount - errorsBefore;
            if (accepted == true)
            {
                result.Accepted++;
            }
            else
            {
                result.Rejected++;
            }

            // Files that load, and files that are refused with one line (and, where a file is kept, kept aside).
            if ((accepted == true && lines != 0) || (accepted == false && format.LogsRejects && lines != 1))
            {
                result.BadReports++;
                result.Note($"variant {i} ({mutator.LastKind}): accepted {accepted}, {lines} error lines");
            }
        }

        return result;
    }

    /// <summary>
    /// Builds the seed from an in-memory store with float, integer and string values, so mutations
    /// reach each kind. The lamp list is JSON held inside a string, which adds escaped quotes to
    /// the file.
    /// </summary>
    private static Format SettingsFormat(string dir)
    {
        var settings = StoredSettings.InMemory();
        foreach (var (key, value) in new (string, float)[] { ("MaxHealth", 100), ("MaxEnergyBattery", 180), ("JetpackForce", 2.5f), ("ShovelSize", 0.6f), ("ShovelDelay", 0.5f), ("ShovelEnergyConsumptionRate", 3.5f) })
        {
            settings.SetFloat(key, value);
        }

        foreach (var (key, value) in new (string, int)[] { ("InventorySize", 6), ("PlayerCurrency", 1234), ("LampAmount", 2), ("DynamiteAmount", 1), ("ShovelLevel", 3), ("InventoryLevel", 3), ("JetpackLevel", 1), ("BatteryLevel", 3), ("Quality", 2), ("adsRemoved", 0) })
        {
            settings.SetInt(key, value);
        }

        settings.SetString("PlacedLamps", LampSaveSystem.ToJson([new LampData { position = new Vector3(1, 2, 3) }]));
        var folder = Path.Combine(dir, "settings");
        Directory.CreateDirectory(folder);
        return new Format("settings.json", settings.Serialize(), true, (bytes, _) =>
        {
            var path = Path.Combine(folder, StoredSettings.FileName);
            File.WriteAllBytes(path, bytes);
            var store = StoredSettings.Open(path);
            var aside = Directory.GetFiles(folder, "*.corrupt-*");
            foreach (var f in aside)
            {
                File.Delete(f);
            }

            // Open moves a refused file away, so a missing path means refused. That must go with
            // exactly one file kept aside and an empty store; an accepted file stays in place with
            // nothing aside.
            var rejected = !File.Exists(path);
            if (rejected != (aside.Length == 1) || (rejected && store.Keys.Any()))
            {
                throw new InvalidDataException($"rejected {rejected} but {aside.Length} files kept aside");
            }

            // Clears the path for the next variant; deleting a file that was moved aside does
            // nothing.
            File.Delete(path);
            return !rejected;
        });
    }

    /// <summary>
    /// The dug-mesh file twice: a small terrain's (every cut of it fits the sweep) and the level's own terrain, dug
    /// a little and saved by the game, at its real size (about 2.4 MB; <paramref name="levelVariants"/> variants).
    /// </summary>
    private static IEnumerable<Format> MeshFormats(GameHost host, string dir, int levelVariants)
    {
        // Assigned inside the scene callback, which LoadNow has run by the time they are used
        // below.
        VexelDigging? small = null;
        VexelDigging? level = null;
        host.Scenes.LoadNow("Hostile", scene =>
        {
            small = Terrain(scene, "Terrain", Grid(17));
            level = Terrain(scene, "Level Terrain", LevelTerrain.BuildMesh());
        });
        host.RunFrame(0.02f);

        var smallMesh = small!.GetComponent<MeshFilter>()!.SharedMesh!;
        // The small seed is put together directly from the mesh: 17 × 17 gives 289 vertices and
        // 512 triangles.
        var smallSeed = new MeshSaveData(smallMesh.Vertices, smallMesh.Triangles, new Vector4[smallMesh.VertexCount], smallMesh.Uv).ToBytes();
        yield return MeshFormat(host, dir, "Terrain_mesh.bytes", small, Grid(17), smallSeed, null);

        // What a player's file holds after a few strokes by the spawn, written the way the game writes it.
        foreach (var (x, z) in new[] { (0f, 0f), (1.5f, 0.5f), (-2f, 3f), (6f, -4f) })
        {
            // Each stroke is placed at the terrain's own height for that x and z, so it starts on
            // the surface and not in the air or deep below.
            level!.ApplyDigging(new Vector3(x, LevelTerrain.Height(x, z), z), 1.6f, 1.2f);
        }

        level!.SaveMesh();
        var levelPath = DugMeshFileName.PathFor(level.SceneObject, dir);
        var levelSeed = File.ReadAllBytes(levelPath);
        // The saved file has become the seed in memory; removing it leaves the path free for the
        // variants.
        File.Delete(levelPath);
        // A freshly built mesh serves as the reference, because the one in the scene has just been
        // dug.
        yield return MeshFormat(host, dir, "Terrain_mesh.bytes (level)", level, LevelTerrain.BuildMesh(), levelSeed, levelVariants);
    }

    /// <summary>
    /// VexelDigging is added last, when the filter, renderer and collider are already on the
    /// object. Filter and collider start from the same mesh.
    /// </summary>
    private static VexelDigging Terrain(Scene scene, string name, Mesh authored)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = authored;
        o.AddComponent<MeshRenderer>();
        o.AddComponent<MeshCollider>().SharedMesh = authored;
        return o.AddComponent<VexelDigging>();
    }

    /// <summary>
    /// A dug-mesh file, loaded into <paramref name="dig"/> (built as <paramref name="built"/>). What it accepts must be a
    /// terrain digging can make of that: the built vertex count, triangles, and nothing beside or above the built bounds.
    /// </summary>
    private static Format MeshFormat(GameHost host, string dir, string name, VexelDigging dig, Mesh built, byte[] seed, int? variants)
    {
        var bounds = built.Bounds;
        var path = DugMeshFileName.PathFor(dig.SceneObject, dir);
        // The pattern starts with this terrain's file name, because both terrains save into the
        // same folder and must not count each other's files.
        var asidePattern = Path.GetFileName(path) + ".corrupt-*";
        return new Format(name, seed, false, (bytes, _) =>
        {
            File.WriteAllBytes(path, bytes);
            var errors = host.Logger.ErrorCount;
            dig.LoadMesh();
            var aside = Directory.GetFiles(dir, asidePattern);
            foreach (var f in aside)
            {
                File.Delete(f);
            }

            // A refusal is read from the error counter here, and the file kept aside must agree
            // with it. RunFormat separately checks that the refusal logged exactly one line.
            var rejected = host.Logger.ErrorCount > errors;
            if (rejected != (aside.Length == 1))
            {
                throw new InvalidDataException($"rejected {rejected} but {aside.Length} files kept aside");
            }

            var mesh = dig.GetComponent<MeshFilter>()!.SharedMesh!;
            // Recomputed so that the check below sees the loaded vertices and not bounds stored
            // earlier.
            mesh.RecalculateBounds();
            var (min, max) = (mesh.Bounds.Min, mesh.Bounds.Max);
            const float slack = 0.01f;
            // The sides and the top are limited but not the bottom, since digging goes down. For
            // the small grid, x runs from 0 to 16, so a vertex at 16.005 passes and one at 16.02
            // fails. A refused file skips the check.
            if (!rejected && (mesh.VertexCount != built.VertexCount || mesh.TriangleSpan.Length == 0
                || min.X < bounds.Min.X - slack || max.X > bounds.Max.X + slack || min.Z < bounds.Min.Z - slack || max.Z > bounds.Max.Z + slack
                || max.Y > bounds.Max.Y + slack))
            {
                throw new InvalidDataException($"accepted a terrain digging cannot make: {mesh.VertexCount} vertices, {mesh.TriangleSpan.Length / 3} triangles, bounds {min} to {max}");
            }

            File.Delete(path);
            return !rejected;
        }, Variants: variants);
    }

    /// <summary>
    /// The seed is the single chunk of a 1 × 1 × 1 volume, filled from a constant 4. The variants
    /// load into that same volume, one after another.
    /// </summary>
    private static Format ChunkFormat(string dir)
    {
        var folder = Path.Combine(dir, "chunks");
        var volume = new VoxelVolume(1, 1, 1, 0.5f);
        var chunk = volume.GetChunk(0, 0, 0)!;
        volume.Author(chunk, (_, _) => 4f);
        var seed = VoxelChunkFile.ToBytes(chunk, 0.5f);
        var store = new VoxelChunkStore(folder);
        Directory.CreateDirectory(folder);
        return new Format("chunk_X_Y_Z.vox", seed, false, (bytes, _) =>
        {
            var path = Path.Combine(folder, VoxelChunkFile.FileName(0, 0, 0));
            File.WriteAllBytes(path, bytes);
            var loaded = store.LoadInto(volume);
            var aside = Directory.GetFiles(folder, "*.corrupt-*");
            foreach (var f in aside)
            {
                File.Delete(f);
            }

            // One file is offered, so the store must either load it and keep nothing aside, or
            // load none and keep exactly one.
            if ((loaded == 0) != (aside.Length == 1))
            {
                throw new InvalidDataException($"loaded {loaded} but {aside.Length} files kept aside");
            }

            if (File.Exists(path))
            {
                File.Delete(path);
            }

            return loaded == 1;
        });
    }

    /// <summary>
    /// Load ignores the bytes it is given and relies on Prepare having put them into the host's
    /// settings. Acceptance is judged by the error counter alone: no new line means accepted.
    /// </summary>
    private static Format LampsFormat(GameHost host)
    {
        var seed = Encoding.UTF8.GetBytes(LampSaveSystem.ToJson([new LampData { position = new Vector3(1, 2, 3) }, new LampData { position = new Vector3(-4, 0.5f, 9) }]));
        return new Format("PlacedLamps (in settings)", seed, true, (bytes, _) =>
        {
            var errors = host.Logger.ErrorCount;
            LampSaveSystem.LoadLamps();
            return host.Logger.ErrorCount == errors;
        }, Prepare: bytes =>
        {
            // The lamps live in settings.json: that file is what the game reads (and rewrites when it keeps them aside).
            host.Settings.DeleteAll();
            // The loader takes a string, so the variant is decoded first; invalid UTF-8 arrives as
            // replacement characters.
            host.Settings.SetString(LampSaveSystem.SaveKey, Encoding.UTF8.GetString(bytes));
            host.Settings.Save();
            // The whole settings file is the size that counts for the allocation bound, as it is
            // longer than the lamp text alone.
            return new FileInfo(host.Settings.FilePath!).Length;
        });
    }

    /// <summary>
    /// The seed mixes a comment with mouse, key, axis, touch and scroll lines, so mutations reach
    /// different kinds of command.
    /// </summary>
    private static Format ReplayFormat()
    {
        var seed = Encoding.UTF8.GetBytes("# dig\n3 mousemove 640 400\n4 mousebuttondown Right\n5 mousemove 640 300\n18 mousebuttonup Right\n30 keydown I\n260 keyup I\n261 axis LeftX 0.5\n262 touchdown 1 100 200\n263 scroll -1\n");
        return new Format("replay", seed, false, (bytes, _) =>
        {
            try
            {
                ReplayReader.Read(new StreamReader(new MemoryStream(bytes)), "hostile.replay");
                return true;
            }
            catch (ReplayFormatException e) when (e.Message.Any(ch => ch is < ' ' or > '~' and not '…'))
            {
                throw new InvalidDataException("the message holds raw bytes");
            }
        }, typeof(ReplayFormatException), LogsRejects: false);
    }

    /// <summary>
    /// The shipped first level's file, read and checked as --level reads it; an accepted one also gives its
    /// heights over the ground and its carves' spheres, as building the scene would ask for them.
    /// </summary>
    private static Format LevelFormat()
    {
        var seed = File.ReadAllBytes(PlayedLevel.DefaultPath(Resources.DefaultRoot));
        return new Format("level (.level.json)", seed, true, (bytes, _) =>
        {
            LevelDefinition level;
            try
            {
                // Parsing alone is not enough to accept a level: the heights and carves below must
                // hold too, or the variant counts as an unexpected exception.
                level = LevelLoader.Parse(bytes, "hostile.level.json");
            }
            catch (LevelFileException e) when (e.Message.Any(char.IsControl))
            {
                throw new InvalidDataException("the message holds raw control characters");
            }

            var heights = new LevelHeights(level.Terrain);
            var half = level.Terrain.HalfSize;
            for (var i = 0; i <= 16; i++)
            {
                // Walks the diagonal in 17 steps: i = 0 is (-half, half), i = 8 the centre and i =
                // 16 (half, -half). A NaN or infinite height means the loader let a bad value
                // through.
                var h = heights.Height(-half + i * half / 8f, half - i * half / 8f);
                if (!float.IsFinite(h))
                {
                    throw new InvalidDataException($"height {h} at step {i}");
                }
            }

            // The loader should have refused a level whose carves expand past the limit, so
            // finding one here is a failure and not a rejection.
            if (LevelCarves.Spheres(level.Carves).Count() > LevelCarves.MaxSpheres)
            {
                throw new InvalidDataException("more carve spheres than a level may make");
            }

            return true;
        }, typeof(LevelFileException), LogsRejects: false);
    }

    /// <summary>
    /// An n by n grid with 1 unit between vertices, stored row by row: the vertex at (x, z) has
    /// index z * n + x. n must be at least 2, since the texture coordinates divide by n - 1. The
    /// sine and cosine keep heights between -1 and 1.
    /// </summary>
    private static Mesh Grid(int n)
    {
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        for (var z = 0; z < n; z++)
        {
            for (var x = 0; x < n; x++)
            {
                vertices[z * n + x] = new Vector3(x, MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f), z);
                uv[z * n + x] = new Vector2(x / (float)(n - 1), z / (float)(n - 1));
            }
        }

        var triangles = new List<int>();
        for (var z = 0; z + 1 < n; z++)
        {
            for (var x = 0; x + 1 < n; x++)
            {
                var i = z * n + x;
                // Two triangles per cell, both wound to face up. With n = 17, the first cell gives
                // 0, 17, 1 and 1, 17, 18.
                triangles.AddRange([i, i + n, i + 1, i + 1, i + n, i + n + 1]);
            }
        }

        var mesh = new Mesh { Name = "Terrain", Vertices = vertices, Triangles = [.. triangles], Uv = uv };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Load takes the bytes and the variant's index and returns true for accepted, false for
    /// refused. Expected is the exception type that also means refused. Prepare, if set, must run
    /// before each Load and returns the size used for the bound.
    /// </summary>
    private sealed record Format(string Name, byte[] Seed, bool Json, Func<byte[], int, bool?> Load, Type? Expected = null, bool LogsRejects = true,
        Func<byte[], long>? Prepare = null, int? Variants = null);

    /// <summary>
    /// Totals for one format. RunFormat fills it, and Run reads it once the variants are done.
    /// </summary>
    private sealed class Result
    {
        public int Accepted;
        public int Rejected;
        public int Unexpected;
        public int Slow;
        public int OverAllocated;
        public int BadReports;
        public double SlowestMs;
        public long MostAllocated;
        public double WorstRatio;
        public readonly List<string> Examples = new();

        public bool SeedRefused;

        /// <summary>
        /// The promise as one test: a single slip in any of these counts fails the format, however
        /// many variants passed.
        /// </summary>
        public bool Kept => !SeedRefused && Unexpected == 0 && Slow == 0 && OverAllocated == 0 && BadReports == 0;

        public void Note(string example)
        {
            // Keeps the first five examples, so a loader that fails on thousands of variants does
            // not flood the output; the counts still cover them.
            if (Examples.Count < 5)
            {
                Examples.Add(example);
            }
        }
    }
}
