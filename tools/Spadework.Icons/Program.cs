using Spadework.App;
using Spadework.Icons;

// Writes the game's icon, drawn by GameIcon, as the files the packages need:
//   spadework.png (256 px, the Linux desktop entry), spadework.ico (Windows), spadework.icns (the macOS bundle).
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Spadework.Icons OUTPUT_FOLDER");
    return 2;
}

var folder = args[0];
Directory.CreateDirectory(folder);
var png = new Dictionary<int, byte[]>();
foreach (var size in new[] { 16, 32, 48, 128, 256, 512 })
{
    png[size] = PngFile.Encode(GameIcon.Rgba(size), size);
}

File.WriteAllBytes(Path.Combine(folder, "spadework.png"), png[256]);
File.WriteAllBytes(Path.Combine(folder, "spadework.ico"), IconContainers.Ico([png[16], png[32], png[48], png[256]], [16, 32, 48, 256]));
File.WriteAllBytes(Path.Combine(folder, "spadework.icns"), IconContainers.Icns([("ic07", png[128]), ("ic08", png[256]), ("ic09", png[512])]));
Console.WriteLine($"Icons written to {folder}");
return 0;
