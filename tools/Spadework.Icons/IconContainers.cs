using System.Buffers.Binary;
using System.Text;

namespace Spadework.Icons;

/// <summary>The Windows and macOS icon files, both of which may hold PNG images as they are.</summary>
public static class IconContainers
{
    /// <summary>An .ico file with one PNG entry per size.</summary>
    public static byte[] Ico(IReadOnlyList<byte[]> images, IReadOnlyList<int> sizes)
    {
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        var offset = 6 + (16 * images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            // A size of 256 is written as 0.
            w.Write((byte)(sizes[i] % 256));
            w.Write((byte)(sizes[i] % 256));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }

        foreach (var image in images)
        {
            w.Write(image);
        }

        w.Flush();
        return file.ToArray();
    }

    /// <summary>An .icns file: big-endian lengths, each entry a four-letter type and a PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> entries)
    {
        using var file = new MemoryStream();
        var total = 8 + entries.Sum(e => 8 + e.Png.Length);
        Write(file, "icns", total);
        foreach (var (type, png) in entries)
        {
            Write(file, type, 8 + png.Length);
            file.Write(png);
        }

        return file.ToArray();
    }

    private static void Write(Stream file, string type, int length)
    {
        file.Write(Encoding.ASCII.GetBytes(type));
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, length);
        file.Write(bytes);
    }
}
