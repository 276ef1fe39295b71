using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Spadework.App;
using Spadework.App.Level;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;
using Spadework.Engine.Physics;
using Spadework.Engine.Storage;
using Spadework.Game.Digging;
using Spadework.Game.Progression;
using Spadework.Sdk.Voxel;

namespace Spadework.Reliability;

/// <summary>
/// A child plays the real game headless (digging both terrains, switching with M, the periodic saves of the
/// settings and of both terrains running) and is killed at a random moment; then every stored file must load.
/// Promise: 0 torn or unreadable files, and no completed save lost: the settings hold at least the last round
/// and the coins the child saw saved, and no dug-terrain file is gone or less dug than the last version of it the
/// child saw on disk (digging only ever lowers a mesh point or a voxel's density, so "less dug" is a loss). The ore
/// in the bag is not stored at all: every run starts with an empty bag. Then the built game is killed while it holds
/// its data folder: a second game is turned away meanwhile, and the next start after the kill plays.
/// </summary>
internal static class KillSuite
{
    private const string RoundKey = "ReliabilityRound";
    private const int CoinsPerRound = 3;

    public static int Run(int kills)
    {
        var dir = Directory.CreateTempSubdirectory("spadework-kill-").FullName;
        var random = new Random(77);
        var torn = 0;
        var lost = 0;
        var leftoversSeen = 0;
        var meshChecked = 0;
        var chunksChecked = 0;
        var startErrors = 0;
        var roundsSeen = 0;
        var bestCoins = 0;
        var lostCoins = 0;
        var lostTerrain = 0;
        // The last version of each dug-terrain file a child saw on disk, kept beside the data folder across kills.
        var seenDir = SeenFolder(dir);
        var versionsSeen = (Mesh: 0, Chunks: 0);
        var clock = Stopwatch.StartNew();
        for (var kill = 0; kill < kills; kill++)
        {
            var (lastSaved, coinsSaved, meshVersions, chunkVersions, lessDug, errors) = PlayAndKill(dir, kill % 2, random.Next(30, 900), random.Next(0, 40));
            versionsSeen = (versionsSeen.Mesh + meshVersions, versionsSeen.Chunks + chunkVersions);
            startErrors += errors;
            // Both only ever grow: what any earlier run saved must still be there, not only this run's.
            roundsSeen = Math.Max(roundsSeen, lastSaved);
            bestCoins = Math.Max(bestCoins, coinsSaved);
            leftoversSeen += Directory.EnumerateFiles(dir, ".*.tmp", SearchOption.AllDirectories).Count();

            // What the next start would find.
            var (problem, round, coins, mesh, chunks) = Check(dir);
            meshChecked += mesh;
            chunksChecked += chunks;
            if (problem is not null)
            {
                torn++;
                Console.Error.WriteLine($"kill {kill}: {problem}");
            }

            if (round < roundsSeen)
            {
                lost++;
                Console.Error.WriteLine($"kill {kill}: the settings hold round {round}, but round {roundsSeen} had been saved");
            }

            if (coins < bestCoins)
            {
                lostCoins++;
                Console.Error.WriteLine($"kill {kill}: the settings hold {coins} coins, but {bestCoins} had been saved");
            }

            // Digging lost in the run after a kill (its saves wrote less than was on disk), or by the kill itself.
            foreach (var line in lessDug)
            {
                Console.Error.WriteLine($"kill {kill - 1}, then: {line}");
            }

            var terrainProblem = TerrainWentBack(dir, seenDir);
            if (terrainProblem is not null)
            {
                Console.Error.WriteLine($"kill {kill}: {terrainProblem}");
            }

            lostTerrain += lessDug.Count > 0 || terrainProblem is not null ? 1 : 0;
        }

        // A last clean start removes every leftover and reads everything.
        using (var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false }))
        {
            startErrors += host.Logger.ErrorCount;
        }

        var leftoversAfter = Directory.EnumerateFiles(dir, ".*.tmp", SearchOption.AllDirectories).Count();
        var (lockRounds, secondLetIn, blockedAfterKill) = KillHoldingTheLock(Math.Max(5, kills / 10), random);
        var table = new Table("Kill during save", "Value", "Promise", "Kept");
        table.Add("kills", kills, "", "");
        table.Add("minutes", clock.Elapsed.TotalMinutes, "", "");
        // A child that never got to play (it could not start) would keep every other promise by doing nothing.
        table.Add("rounds saved by the children", roundsSeen, "> 0", roundsSeen > 0 ? "yes" : "NO");
        table.Add("torn or unreadable files", torn, "0", torn == 0 ? "yes" : "NO");
        table.Add("kills that lost a completed save (round)", lost, "0", lost == 0 ? "yes" : "NO");
        table.Add("kills that lost saved coins", lostCoins, "0", lostCoins == 0 ? "yes" : "NO");
        table.Add("kills that lost saved digging (a terrain file gone or older)", lostTerrain, "0", lostTerrain == 0 ? "yes" : "NO");
        table.Add("terrain file versions seen on disk (dug-mesh / chunk)", $"{versionsSeen.Mesh} / {versionsSeen.Chunks}", "", "");
        table.Add("error lines at the next start", startErrors, "0", startErrors == 0 ? "yes" : "NO");
        table.Add("dug-mesh files checked / chunk files checked", $"{meshChecked} / {chunksChecked}", "", "");
        table.Add("temporary files left by kills (seen)", leftoversSeen, "", "");
        table.Add("temporary files after a clean start", leftoversAfter, "0", leftoversAfter == 0 ? "yes" : "NO");
        table.Add($"real games killed holding their data folder: second game let in meanwhile ({lockRounds} tries)", secondLetIn, "0", secondLetIn == 0 ? "yes" : "NO");
        table.Add("real games killed holding their data folder: next start refused", blockedAfterKill, "0", blockedAfterKill == 0 ? "yes" : "NO");
        table.Print(Console.Out);
        Directory.Delete(dir, recursive: true);
        Directory.Delete(seenDir, recursive: true);
        return roundsSeen > 0 && torn == 0 && lost == 0 && lostCoins == 0 && lostTerrain == 0 && startErrors == 0 && leftoversAfter == 0
            && secondLetIn == 0 && blockedAfterKill == 0 ? 0 : 1;
    }

    /// <summary>
    /// The built game (Spadework.dll) started <paramref name="rounds"/> times on one data folder: while it plays, a
    /// second game on that folder must be turned away (exit 2); once it is killed, the next start must play (exit 0),
    /// since the lock on the folder goes with the killed process.
    /// </summary>
    private static (int Rounds, int SecondLetIn, int BlockedAfterKill) KillHoldingTheLock(int rounds, Random random)
    {
        var dir = Directory.CreateTempSubdirectory("spadework-kill-lock-").FullName;
        var (secondLetIn, blocked) = (0, 0);
        for (var round = 0; round < rounds; round++)
        {
            using (var game = StartGame(dir, "100000000", waitForOutput: true))
            {
                Thread.Sleep(random.Next(0, 500));
                using var second = StartGame(dir, "1", waitForOutput: false);
                second.WaitForExit();
                if (second.ExitCode != 2)
                {
                    secondLetIn++;
                    Console.Error.WriteLine($"lock round {round}: a second game on the folder in use exited {second.ExitCode}");
                }

                game.Kill();
                game.WaitForExit();
            }

            using var next = StartGame(dir, "1", waitForOutput: false);
            var error = next.StandardError.ReadToEnd();
            next.WaitForExit();
            if (next.ExitCode != 0)
            {
                blocked++;
                Console.Error.WriteLine($"lock round {round}: the start after the kill exited {next.ExitCode}: {error.Trim()}");
            }
        }

        Directory.Delete(dir, recursive: true);
        return (rounds, secondLetIn, blocked);
    }

    /// <summary>The real game headless on <paramref name="dir"/>; with <paramref name="waitForOutput"/>, once it has started (its first line).</summary>
    private static Process StartGame(string dir, string frames, bool waitForOutput)
    {
        var start = new ProcessStartInfo(Dotnet.Host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Spadework.dll"), "--data-dir", dir, "--headless", "--frames", frames })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start)!;
        if (waitForOutput && process.StandardOutput.ReadLine() is null)
        {
            throw new InvalidOperationException($"the game wrote nothing: {process.StandardError.ReadToEnd()}");
        }

        _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        if (waitForOutput)
        {
            _ = process.StandardError.BaseStream.CopyToAsync(Stream.Null);
        }

        return process;
    }

    /// <summary>
    /// The child: plays on <paramref name="dir"/> until killed. Every 25 frames it earns coins and saves them with a
    /// round counter the game's own way ("saved R coins C at F" once that save has completed), and names each new
    /// version of a dug-terrain file it finds on disk ("file NAME", with a copy kept in <see cref="SeenFolder"/>): the
    /// game's periodic saves write those.
    /// </summary>
    public static int Child(string dir, int terrainKind)
    {
        using var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false });
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"errors {host.Logger.ErrorCount}"));
        // Runs start on either terrain by turns (as a player's stored choice would), so both are dug before the first M.
        host.Settings.SetInt(DigModeKey.TerrainKindKey, terrainKind);
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadNow(GameScene.Name);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"errors {host.Logger.ErrorCount}"));
        // Each run digs its own spot of the dig site: at the spawn alone the pit grew too deep to dig on after some
        // twenty runs (and the sculpted terrain's file stopped changing).
        var spot = new Random(Environment.ProcessId);
        var (x, z) = ((float)(spot.NextDouble() * 16 - 8), (float)(spot.NextDouble() * 16 - 8));
        var player = host.Scenes.FindObject(PlayerContent.PlayerName)!;
        // Off while moved, as for any teleport: the controller must not sweep there through the ground.
        var controller = player.GetComponent<CharacterController>()!;
        controller.Enabled = false;
        player.Transform.Position = new System.Numerics.Vector3(x, LevelTerrain.Height(x, z) + 2f, z);
        controller.Enabled = true;
        var stats = PlayerStatsManager.Instance!;
        var round = host.Settings.GetInt(RoundKey);
        var seen = new Dictionary<string, (long Length, DateTime Written, string Hash)>(StringComparer.Ordinal);
        var seenDir = SeenFolder(dir);
        var play = ScriptedPlay.For(100_000, new HashSet<int>(), seed: Environment.ProcessId);
        for (var frame = 1; ; frame++)
        {
            play.Apply(frame, host.Input);
            host.RunFrame(0.02f);
            if (frame % 25 == 0)
            {
                stats.AddMoney(CoinsPerRound);
                host.Settings.SetInt(RoundKey, ++round);
                stats.SaveData();
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {round} coins {stats.GetCurrency()} at {frame}"));
                foreach (var name in NewTerrainVersions(dir, seenDir, seen))
                {
                    Console.Out.WriteLine($"file {name}");
                }

                Console.Out.Flush();
            }
        }
    }

    /// <summary>The dug-terrain files in <paramref name="dir"/>, by their path inside it.</summary>
    private static IEnumerable<string> TerrainFiles(string dir) =>
        Directory.EnumerateFiles(dir, "*_mesh.bytes").Concat(Directory.EnumerateFiles(dir, "chunk_*.vox", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(dir, f));

    private static string Hash(byte[] bytes) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))[..16];

    /// <summary>Where the copies of the terrain files last seen on disk are kept: beside the data folder, out of the game's sight.</summary>
    private static string SeenFolder(string dir) => Directory.CreateDirectory(dir.TrimEnd('/') + "-seen").FullName;

    /// <summary>
    /// Files whose content changed since <paramref name="seen"/> last held them (a file is only read when its size or
    /// time changed); a copy of each goes to <paramref name="seenDir"/>, and the copy of a file the game removed goes.
    /// </summary>
    private static List<string> NewTerrainVersions(string dir, string seenDir, Dictionary<string, (long Length, DateTime Written, string Hash)> seen)
    {
        var changed = new List<string>();
        foreach (var name in TerrainFiles(dir))
        {
            var path = Path.Combine(dir, name);
            try
            {
                var info = new FileInfo(path);
                var (length, written) = (info.Length, info.LastWriteTimeUtc);
                if (seen.TryGetValue(name, out var known) && known.Length == length && known.Written == written)
                {
                    continue;
                }

                // Saves rename a complete file into place: whatever is read here was on disk, whole.
                var bytes = File.ReadAllBytes(path);
                var hash = Hash(bytes);
                var copy = Path.Combine(seenDir, name);
                if (known.Hash != hash && !(File.Exists(copy) && File.ReadAllBytes(copy).AsSpan().SequenceEqual(bytes)))
                {
                    // A save of this run that undid digging saved before (say, a start that did not load it).
                    if (File.Exists(copy) && LessDug(name, bytes, File.ReadAllBytes(copy)) is { } problem)
                    {
                        Console.Out.WriteLine($"lessdug {name}: {problem}");
                    }

                    // Replaced at once, so a kill leaves the copy of this version or of the one before.
                    Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                    File.WriteAllBytes(copy + ".part", bytes);
                    File.Move(copy + ".part", copy, overwrite: true);
                    changed.Add(name);
                }

                seen[name] = (length, written, hash);
            }
            catch (IOException)
            {
                // Replaced or removed between the listing and the read: the next look sees it.
            }
        }

        // Removed by the game itself while it ran (a ground reset deletes the dug voxels): not a loss.
        foreach (var name in seen.Keys.Where(n => !File.Exists(Path.Combine(dir, n))).ToList())
        {
            seen.Remove(name);
            File.Delete(Path.Combine(seenDir, name));
        }

        return changed;
    }

    /// <summary>A dug-terrain file that a kill took back: gone, or less dug somewhere than the copy last seen on disk.</summary>
    private static string? TerrainWentBack(string dir, string seenDir)
    {
        foreach (var copy in Directory.EnumerateFiles(seenDir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".part", StringComparison.Ordinal)))
        {
            var name = Path.GetRelativePath(seenDir, copy);
            var path = Path.Combine(dir, name);
            if (!File.Exists(path))
            {
                return $"{name} was on disk, and is gone";
            }

            var (now, before) = (File.ReadAllBytes(path), File.ReadAllBytes(copy));
            if (now.AsSpan().SequenceEqual(before))
            {
                continue;
            }

            if (LessDug(name, now, before) is { } problem)
            {
                return $"{name}: {problem}";
            }
        }

        return null;
    }

    private static string? LessDug(string name, byte[] now, byte[] before) =>
        name.EndsWith(".vox", StringComparison.Ordinal) ? LessDugChunk(name, now, before) : LessDugMesh(now, before);

    private static string? LessDugMesh(byte[] now, byte[] before)
    {
        float[] heightsNow;
        try
        {
            heightsNow = MeshSaveData.FromBytes(now).verticesData;
        }
        catch (Exception e)
        {
            // Counted as torn by the load check.
            return $"unreadable ({e.Message})";
        }

        var heightsBefore = MeshSaveData.FromBytes(before).verticesData;
        if (heightsNow.Length != heightsBefore.Length)
        {
            return $"{heightsNow.Length / 3} points, where a version seen on disk had {heightsBefore.Length / 3}";
        }

        for (var i = 1; i < heightsNow.Length; i += 3)
        {
            if (heightsNow[i] > heightsBefore[i] + 1e-5f)
            {
                return $"point {i / 3} stands at {heightsNow[i]}, above the {heightsBefore[i]} of a version seen on disk";
            }
        }

        return null;
    }

    private static string? LessDugChunk(string name, byte[] now, byte[] before)
    {
        var parts = Path.GetFileNameWithoutExtension(name).Split('_');
        VoxelChunk Read(byte[] bytes)
        {
            var chunk = new VoxelChunk(int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture));
            var cell = bytes.Length >= 24 ? BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(20)) : 0f;
            return VoxelChunkFile.TryRead(bytes, chunk, cell, out _) ? chunk : throw new InvalidDataException("unreadable");
        }

        try
        {
            var (chunkNow, chunkBefore) = (Read(now), Read(before));
            for (var i = 0; i < VoxelChunk.SampleCount; i++)
            {
                if (chunkNow.Density[i] > chunkBefore.Density[i] + 1e-5f)
                {
                    return $"voxel {i} holds density {chunkNow.Density[i]}, more ground than the {chunkBefore.Density[i]} of a version seen on disk";
                }
            }
        }
        catch (InvalidDataException)
        {
            // Counted as torn by the load check.
            return "unreadable";
        }

        return null;
    }

    private static (int LastSaved, int CoinsSaved, int MeshVersions, int ChunkVersions, List<string> LessDug, int StartErrors) PlayAndKill(string dir, int terrainKind, int killFrame, int delayMs)
    {
        var self = typeof(KillSuite).Assembly.Location;
        var start = new ProcessStartInfo(Dotnet.Host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { self, "kill-child", dir, terrainKind.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var lastSaved = 0;
        var coinsSaved = 0;
        var (meshVersions, chunkVersions) = (0, 0);
        var lessDug = new List<string>();
        var errors = 0;
        var lastFrame = 0;

        void Read(string line)
        {
            // A file's name may hold spaces ("VoxelTerrain/Voxel Terrain/…"): it comes last, whole.
            var words = line.StartsWith("file ", StringComparison.Ordinal) ? line.Split(' ', 2) : line.Split(' ');
            if (words[0] == "errors")
            {
                errors = int.Parse(words[1], CultureInfo.InvariantCulture);
            }
            else if (words[0] == "saved")
            {
                lastSaved = int.Parse(words[1], CultureInfo.InvariantCulture);
                coinsSaved = int.Parse(words[3], CultureInfo.InvariantCulture);
                lastFrame = int.Parse(words[5], CultureInfo.InvariantCulture);
            }
            else if (words[0] == "lessdug")
            {
                lessDug.Add(line);
            }
            else if (words[0] == "file")
            {
                meshVersions += words[1].EndsWith("_mesh.bytes", StringComparison.Ordinal) ? 1 : 0;
                chunkVersions += words[1].EndsWith(".vox", StringComparison.Ordinal) ? 1 : 0;
            }
        }

        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < deadline && lastFrame < killFrame && process.StandardOutput.ReadLine() is { } line)
        {
            Read(line);
        }

        Thread.Sleep(delayMs);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        // Whatever the child wrote before it died was true when written: those saves had completed too.
        while (process.StandardOutput.ReadLine() is { } line)
        {
            Read(line);
        }

        return (lastSaved, coinsSaved, meshVersions, chunkVersions, lessDug, errors);
    }

    /// <summary>Reads every stored file as a start would, without changing any: the first problem, the saved round and coins, the files read.</summary>
    private static (string? Problem, int Round, int Coins, int Meshes, int Chunks) Check(string dir)
    {
        var settingsPath = Path.Combine(dir, StoredSettings.FileName);
        var round = 0;
        var coins = 0;
        if (File.Exists(settingsPath))
        {
            try
            {
                using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(settingsPath));
                round = document.RootElement.TryGetProperty(RoundKey, out var r) ? r.GetProperty("int").GetInt32() : 0;
                coins = document.RootElement.TryGetProperty("PlayerCurrency", out var c) ? c.GetProperty("int").GetInt32() : 0;
            }
            catch (Exception e)
            {
                return ($"settings.json is torn: {e.Message}", 0, 0, 0, 0);
            }
        }

        var meshes = 0;
        foreach (var mesh in Directory.GetFiles(dir, "*_mesh.bytes"))
        {
            try
            {
                var record = MeshSaveData.FromBytes(File.ReadAllBytes(mesh));
                if (record.verticesData.Length == 0 || record.triangles.Length % 3 != 0)
                {
                    return ($"{mesh} holds an empty or broken mesh", round, coins, meshes, 0);
                }

                meshes++;
            }
            catch (Exception e)
            {
                return ($"{mesh} is torn: {e.Message}", round, coins, meshes, 0);
            }
        }

        var chunks = 0;
        foreach (var file in Directory.EnumerateFiles(dir, "chunk_*.vox", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(file);
            var parts = Path.GetFileNameWithoutExtension(file).Split('_');
            var chunk = new VoxelChunk(int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture));
            var cell = bytes.Length >= 24 ? BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(20)) : 0f;
            if (!VoxelChunkFile.TryRead(bytes, chunk, cell, out var problem))
            {
                return ($"{file} is torn: {problem}", round, coins, meshes, chunks);
            }

            chunks++;
        }

        if (Directory.EnumerateFiles(dir, "*.corrupt-*", SearchOption.AllDirectories).FirstOrDefault() is { } aside)
        {
            return ($"a start kept {aside} aside as unreadable", round, coins, meshes, chunks);
        }

        return (null, round, coins, meshes, chunks);
    }
}
