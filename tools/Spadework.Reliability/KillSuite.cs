using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Spadework.App;
using Spadework.App.Scenes;
using Spadework.Engine.Hosting;
using Spadework.Engine.Storage;
using Spadework.Game.Digging;
using Spadework.Sdk.Voxel;

namespace Spadework.Reliability;

/// <summary>
/// A child plays the real game headless (digging both terrains, switching with M, the periodic saves of the
/// settings and of both terrains running) and is killed at a random moment; then every stored file must load.
/// Promise: 0 torn or unreadable files, and no saved round lost (the settings hold at least the last round the
/// child saw saved).
/// </summary>
internal static class KillSuite
{
    private const string RoundKey = "ReliabilityRound";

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
        var clock = Stopwatch.StartNew();
        for (var kill = 0; kill < kills; kill++)
        {
            var (lastSaved, errors) = PlayAndKill(dir, random.Next(30, 900), random.Next(0, 40));
            startErrors += errors;
            leftoversSeen += Directory.EnumerateFiles(dir, ".*.tmp", SearchOption.AllDirectories).Count();

            // What the next start would find.
            var (problem, round, mesh, chunks) = Check(dir);
            meshChecked += mesh;
            chunksChecked += chunks;
            if (problem is not null)
            {
                torn++;
                Console.Error.WriteLine($"kill {kill}: {problem}");
            }

            if (round < lastSaved)
            {
                lost++;
                Console.Error.WriteLine($"kill {kill}: the settings hold round {round}, but round {lastSaved} had been saved");
            }
        }

        // A last clean start removes every leftover and reads everything.
        using (var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false }))
        {
            startErrors += host.Logger.ErrorCount;
        }

        var leftoversAfter = Directory.EnumerateFiles(dir, ".*.tmp", SearchOption.AllDirectories).Count();
        var table = new Table("Kill during save", "Value", "Promise", "Kept");
        table.Add("kills", kills, "", "");
        table.Add("minutes", clock.Elapsed.TotalMinutes, "", "");
        table.Add("torn or unreadable files", torn, "0", torn == 0 ? "yes" : "NO");
        table.Add("kills that lost a completed save", lost, "0", lost == 0 ? "yes" : "NO");
        table.Add("error lines at the next start", startErrors, "0", startErrors == 0 ? "yes" : "NO");
        table.Add("dug-mesh files checked / chunk files checked", $"{meshChecked} / {chunksChecked}", "", "");
        table.Add("temporary files left by kills (seen)", leftoversSeen, "", "");
        table.Add("temporary files after a clean start", leftoversAfter, "0", leftoversAfter == 0 ? "yes" : "NO");
        table.Print(Console.Out);
        Directory.Delete(dir, recursive: true);
        return torn == 0 && lost == 0 && startErrors == 0 && leftoversAfter == 0 ? 0 : 1;
    }

    /// <summary>The child: plays on <paramref name="dir"/> until killed, saving a round counter every 25 frames.</summary>
    public static int Child(string dir)
    {
        using var host = new GameHost(new HostOptions { DataDirectory = dir, EchoLogToConsole = false });
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"errors {host.Logger.ErrorCount}"));
        SceneCatalog.RegisterAll(host);
        host.Scenes.LoadNow(GameScene.Name);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"errors {host.Logger.ErrorCount}"));
        var round = host.Settings.GetInt(RoundKey);
        var play = ScriptedPlay.For(100_000, new HashSet<int>(), seed: Environment.ProcessId);
        for (var frame = 1; ; frame++)
        {
            play.Apply(frame, host.Input);
            host.RunFrame(0.02f);
            if (frame % 25 == 0)
            {
                host.Settings.SetInt(RoundKey, ++round);
                host.Settings.Save();
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {round} at {frame}"));
                Console.Out.Flush();
            }
        }
    }

    private static (int LastSaved, int StartErrors) PlayAndKill(string dir, int killFrame, int delayMs)
    {
        var self = typeof(KillSuite).Assembly.Location;
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { self, "kill-child", dir })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var lastSaved = 0;
        var errors = 0;
        var deadline = DateTime.UtcNow.AddSeconds(120);
        while (DateTime.UtcNow < deadline && process.StandardOutput.ReadLine() is { } line)
        {
            var words = line.Split(' ');
            if (words[0] == "errors")
            {
                errors = int.Parse(words[1], CultureInfo.InvariantCulture);
            }
            else if (words[0] == "saved")
            {
                lastSaved = int.Parse(words[1], CultureInfo.InvariantCulture);
                if (int.Parse(words[3], CultureInfo.InvariantCulture) >= killFrame)
                {
                    break;
                }
            }
        }

        Thread.Sleep(delayMs);
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
        return (lastSaved, errors);
    }

    /// <summary>Reads every stored file as a start would, without changing any: the first problem, the saved round, the files read.</summary>
    private static (string? Problem, int Round, int Meshes, int Chunks) Check(string dir)
    {
        var settingsPath = Path.Combine(dir, StoredSettings.FileName);
        var round = 0;
        if (File.Exists(settingsPath))
        {
            try
            {
                using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(settingsPath));
                round = document.RootElement.TryGetProperty(RoundKey, out var r) ? r.GetProperty("int").GetInt32() : 0;
            }
            catch (Exception e)
            {
                return ($"settings.json is torn: {e.Message}", 0, 0, 0);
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
                    return ($"{mesh} holds an empty or broken mesh", round, meshes, 0);
                }

                meshes++;
            }
            catch (Exception e)
            {
                return ($"{mesh} is torn: {e.Message}", round, meshes, 0);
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
                return ($"{file} is torn: {problem}", round, meshes, chunks);
            }

            chunks++;
        }

        if (Directory.EnumerateFiles(dir, "*.corrupt-*", SearchOption.AllDirectories).FirstOrDefault() is { } aside)
        {
            return ($"a start kept {aside} aside as unreadable", round, meshes, chunks);
        }

        return (null, round, meshes, chunks);
    }
}
