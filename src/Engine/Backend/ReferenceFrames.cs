using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Spadework.Engine.Backend;

/// <summary>
/// The yardstick of the frame bench: what a bare program gets out of this machine for a mesh of the
/// play scene's size. One plain heightmap of 128 × 128 cells (32,768 triangles) drawn in one call with
/// the library's default shader and its plain white texture, seen across from its edge, in the same window, without the UI.
/// </summary>
/// <remarks>
/// The bench divides the play scene's frame rate by this one's, measured minutes apart in one process,
/// so a machine busy with other work moves both alike.
/// </remarks>
internal sealed class ReferenceFrames : IDisposable
{
    private const int Cells = 128;
    private const int WarmUpFrames = 20;

    private readonly Model model;
    private Camera3D camera;

    public ReferenceFrames()
    {
        model = Raylib.LoadModelFromMesh(Heightmap());
        camera = new Camera3D
        {
            Position = new Vector3(50f, 9f, -6f),
            Target = new Vector3(50f, 2f, 50f),
            Up = Vector3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>Draws <paramref name="count"/> frames and adds each one's duration (after a short warm-up) to <paramref name="times"/>; returns the processor time they took.</summary>
    public TimeSpan Run(int count, List<double> times)
    {
        var clock = Stopwatch.StartNew();
        var processor = TimeSpan.Zero;
        for (var i = 0; i < WarmUpFrames + count; i++)
        {
            if (i == WarmUpFrames)
            {
                using var process = Process.GetCurrentProcess();
                processor = process.TotalProcessorTime;
            }

            var start = clock.Elapsed.TotalMilliseconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 170, 230, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawModel(model, Vector3.Zero, 1f, new Color(100, 160, 75, 255));
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (i >= WarmUpFrames)
            {
                times.Add(clock.Elapsed.TotalMilliseconds - start);
            }
        }

        using var end = Process.GetCurrentProcess();
        return end.TotalProcessorTime - processor;
    }

    /// <summary>A grid of rolling hills, 100 × 100 units, shared vertices and 16-bit indices as a careful program would send it.</summary>
    private static unsafe Mesh Heightmap()
    {
        const int row = Cells + 1;
        const float size = 100f;
        var mesh = new Mesh { VertexCount = row * row, TriangleCount = Cells * Cells * 2 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(mesh.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(mesh.TriangleCount * 3 * sizeof(ushort)));
        for (var z = 0; z < row; z++)
        {
            for (var x = 0; x < row; x++)
            {
                var i = z * row + x;
                float px = x * size / Cells, pz = z * size / Cells;
                var y = 2.5f * MathF.Sin(px * 0.11f) * MathF.Cos(pz * 0.07f) + 1.2f * MathF.Sin(pz * 0.23f + px * 0.05f);
                mesh.Vertices[3 * i] = px;
                mesh.Vertices[3 * i + 1] = y;
                mesh.Vertices[3 * i + 2] = pz;
                mesh.Normals[3 * i + 1] = 1f;
                mesh.TexCoords[2 * i] = x / (float)Cells;
                mesh.TexCoords[2 * i + 1] = z / (float)Cells;
            }
        }

        var k = 0;
        for (var z = 0; z < Cells; z++)
        {
            for (var x = 0; x < Cells; x++)
            {
                var a = (ushort)(z * row + x);
                // Counter-clockwise seen from above, the library's front faces.
                mesh.Indices[k++] = a;
                mesh.Indices[k++] = (ushort)(a + row);
                mesh.Indices[k++] = (ushort)(a + 1);
                mesh.Indices[k++] = (ushort)(a + 1);
                mesh.Indices[k++] = (ushort)(a + row);
                mesh.Indices[k++] = (ushort)(a + row + 1);
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadModel(model);
    }
}
