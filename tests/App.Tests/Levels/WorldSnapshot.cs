/*
 * Turns a running scene into lines of text that FirstLevelTests compares one by one with a
 * recorded list, so a change to any format here changes what that record must hold. Take picks the
 * placed objects, writes a line for each and one for each listed component, and sorts them. It
 * then appends the render settings and, if there is a voxel terrain, its heights and field. Values
 * reads components by reflection, Plain turns single values into text, and Fnv shrinks large
 * number sets to one hash.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Spadework.Engine.Core;
using Spadework.Engine.Meshes;
using Spadework.Engine.Rendering;
using Spadework.Engine.UI;
using Spadework.Sdk.Voxel;

namespace Spadework.App.Tests.Levels;

/// <summary>
/// A text picture of what the level put in the world: the place of each object it places, the values its file
/// gives (coins, damage, texts, light, fog), the lighting, the terrain heights on a grid and the sculpted mesh
/// (exact bits) and the carved voxel field. Two worlds built the same give the same lines. The look of a chest
/// or a station (its parts, its collider) is the game's code and left out, so changing it needs no new picture.
/// </summary>
internal static class WorldSnapshot
{
    /// <summary>
    /// Names are matched whole, so a renamed object drops out of the picture. Treasure chests are
    /// matched by the start of their name in Take instead.
    /// </summary>
    private static readonly string[] Placed =
    [
        "Terrain", "Voxel Terrain", "SpawnPoint", "Fallback Camera", "Sun", "Light Overlay", "Ore Counter", "Upgrade Terminal",
        "Trading Post Sign", "Signpost", "Crate", "Old Mine", "Lava Pocket", "Spike Pit", "Old Crate", "Level Edge",
    ];

    /// <summary>
    /// Compared with the type's simple name, without namespace, so renaming one of these classes
    /// removes its lines.
    /// </summary>
    private static readonly string[] FromTheFile = ["TreasureChest", "DamagePlayer", "HelpSign", "Light", "VoxelTerrainRuntime", "LightOverlayController", "MeshFilter"];

    public static List<string> Take(Scene scene)
    {
        var lines = new List<string>();
        // Component texts can hold paths below this folder, which differs between machines, so
        // Take writes it as DATA.
        var data = scene.Host.DataDirectory;
        foreach (var o in scene.AllObjects())
        {
            // An object without a parent stands for itself, and a direct child of a top-level
            // "Level Edge" is judged by that parent. Anything else nested gives null and is
            // skipped, which keeps the parts of chests and stations out.
            var root = o.Transform.Parent is null ? o : o.Transform.Parent.Parent is null && o.Transform.Parent.SceneObject.Name == "Level Edge" ? o.Transform.Parent.SceneObject : null;
            if (root is null || !(Placed.Contains(root.Name) || root.Name.StartsWith("Treasure Chest", StringComparison.Ordinal)))
            {
                continue;
            }

            var path = PathOf(o);
            var t = o.Transform;
            lines.Add($"{path} | layer {o.Layer} tag {o.Tag} active {o.ActiveInHierarchy} at {V(t.Position)} rot {Q(t.Rotation)} scale {V(t.LossyScale)}");
            foreach (var c in o.Components.Where(c => FromTheFile.Contains(c.GetType().Name)))
            {
                lines.Add($"{path} | {c.GetType().Name} {Values(c)}".Replace(data, "DATA", StringComparison.Ordinal));
            }
        }

        // Sorting by character code makes the result independent of the order objects were created
        // in and of the culture. The render and voxel lines are added afterwards, so they stay at
        // the end.
        lines.Sort(StringComparer.Ordinal);
        lines.Add("render " + Values(RenderSettings.Get(scene.Host)));
        // Inactive terrain counts too. Without one, the two voxel lines are missing altogether.
        if (scene.Host.Scenes.FindFirstObjectOfType<VoxelTerrainRuntime>(includeInactive: true) is { } voxel)
        {
            lines.Add("voxel heights " + Heights(voxel.HeightSource!));
            lines.Add("voxel field " + Field(voxel.Volume));
        }

        return lines;
    }

    /// <summary>The height source's exact bits every 2.5 units over the terrain, hashed, with a few values readable.</summary>
    public static string Heights(Func<float, float, float> height)
    {
        var hash = new Fnv();
        // 41 by 41 points. Steps of 2.5 are exact in binary, so the loop does reach 50. The hash
        // depends on order, so swapping the loops would change it.
        for (var z = -50f; z <= 50f; z += 2.5f)
        {
            for (var x = -50f; x <= 50f; x += 2.5f)
            {
                hash.Add(BitConverter.SingleToInt32Bits(height(x, z)));
            }
        }

        return $"{hash.Value:x16} h(0,-6)={F(height(0f, -6f))} h(20,20)={F(height(20f, 20f))} h(-45,30)={F(height(-45f, 30f))}";
    }

    /// <summary>
    /// Takes each sample's exact bits with x running fastest, so the smallest change in the carved
    /// field shows in the hash. The chunk counts and cell size stand beside it to tell a resized
    /// volume from a recarved one.
    /// </summary>
    private static string Field(VoxelVolume volume)
    {
        var hash = new Fnv();
        for (var z = 0; z < volume.SamplesZ; z++)
        {
            for (var y = 0; y < volume.SamplesY; y++)
            {
                for (var x = 0; x < volume.SamplesX; x++)
                {
                    hash.Add(BitConverter.SingleToInt32Bits(volume.Sample(x, y, z)));
                }
            }
        }

        return $"{volume.ChunksX}x{volume.ChunksY}x{volume.ChunksZ} cell {F(volume.CellSize)} {hash.Value:x16}";
    }

    private static string PathOf(SceneObject o) =>
        o.Transform.Parent is { } p ? PathOf(p.SceneObject) + "/" + o.Name : o.Name;

    /// <summary>
    /// Fields come first, then properties, each sorted by name because reflection promises no
    /// order. A value that Plain turns into null is left out, name and all.
    /// </summary>
    private static string Values(object c)
    {
        var parts = new List<string>();
        var type = c.GetType();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            if (Plain(f.GetValue(c)) is { } s)
            {
                parts.Add($"{f.Name}={s}");
            }
        }

        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            // The type is checked before the getter is called, so getters whose values would not
            // be shown are not run. Indexers need arguments and write-only properties have no
            // getter.
            if (p.GetIndexParameters().Length > 0 || p.GetMethod is null || p.Name is "Host" or "Transform" || !Shown(p.PropertyType))
            {
                continue;
            }

            object? value;
            try
            {
                value = p.GetValue(c);
            }
            catch (TargetInvocationException)
            {
                // Reflection wraps whatever a getter throws in this exception. Such a property is
                // left out, and the rest of the component is still written.
                continue;
            }

            // A mesh is caught before Plain, which has no text for it and would drop it.
            if (value is Mesh mesh)
            {
                parts.Add($"{p.Name}={MeshHash(mesh)}");
            }
            else if (Plain(value) is { } s)
            {
                parts.Add($"{p.Name}={s}");
            }
        }

        return string.Join(' ', parts);
    }

    /// <summary>
    /// A nullable type counts when the type inside it does, so float? is shown because float is.
    /// </summary>
    private static bool Shown(Type t) =>
        t == typeof(Mesh) || t == typeof(Material) || t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
        || Nullable.GetUnderlyingType(t) is { } inner && Shown(inner);

    /// <summary>
    /// Covers vertex positions in their stored order, by exact bits, so the same shape with its
    /// vertices reordered gives another hash.
    /// </summary>
    private static string MeshHash(Mesh mesh)
    {
        var hash = new Fnv();
        foreach (var v in mesh.Vertices)
        {
            hash.Add(BitConverter.SingleToInt32Bits(v.X));
            hash.Add(BitConverter.SingleToInt32Bits(v.Y));
            hash.Add(BitConverter.SingleToInt32Bits(v.Z));
        }

        return $"{mesh.Name}:{mesh.Vertices.Length}:{hash.Value:x16}";
    }

    /// <summary>
    /// Null means "leave this out", both for a missing value and for a type without a case here.
    /// Newlines in strings are escaped so that a text stays on one line of the comparison.
    /// </summary>
    private static string? Plain(object? v) => v switch
    {
        null => null,
        float f => F(f),
        double d => F((float)d),
        int or bool or long => Convert.ToString(v, CultureInfo.InvariantCulture),
        string s => "\"" + s.Replace("\n", "\\n", StringComparison.Ordinal) + "\"",
        Enum e => e.ToString(),
        Vector2 v2 => $"({F(v2.X)},{F(v2.Y)})",
        Vector3 v3 => V(v3),
        Vector4 v4 => $"({F(v4.X)},{F(v4.Y)},{F(v4.Z)},{F(v4.W)})",
        Quaternion q => Q(q),
        Material m => $"{m.Name}:{Plain(m.Color)}:{m.Unlit}:{m.Transparent}",
        _ => null,
    };

    private static string V(Vector3 v) => $"({F(v.X)},{F(v.Y)},{F(v.Z)})";

    private static string Q(Quaternion q) => $"({F(q.X)},{F(q.Y)},{F(q.Z)},{F(q.W)})";

    /// <summary>
    /// Values that would round to zero are made plain zero first, otherwise -0.00003 would print as
    /// "-0.0000" and differ from "0.0000". The invariant culture keeps the decimal point a point.
    /// </summary>
    private static string F(float f) => (MathF.Abs(f) < 5e-5f ? 0f : f).ToString("F4", CultureInfo.InvariantCulture);

    /// <summary>
    /// The 64-bit FNV-1a hash: each byte is mixed in by XOR before the multiplication, starting
    /// from the standard offset.
    /// </summary>
    private sealed class Fnv
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int bits)
        {
            for (var i = 0; i < 4; i++)
            {
                // Bytes go in lowest first: 1.0f has the bits 0x3F800000 and adds 00, 00, 80, 3F.
                // The product wraps at 64 bits, as the hash intends.
                Value = (Value ^ (byte)(bits >> (8 * i))) * 1099511628211UL;
            }
        }
    }
}
