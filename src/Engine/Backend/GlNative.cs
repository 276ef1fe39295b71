using System.Reflection;
using System.Runtime.InteropServices;

namespace Spadework.Engine.Backend;

/// <summary>
/// The few OpenGL calls rlgl does not wrap: 32-bit index draws, the front-face winding and the
/// multisample switch. All are OpenGL 1.x entry points exported by the system GL library.
/// </summary>
internal static unsafe partial class GlNative
{
    public const int Triangles = 0x0004;
    public const int UnsignedInt = 0x1405;
    public const int UnsignedShort = 0x1403;
    public const int Clockwise = 0x0900;
    public const int CounterClockwise = 0x0901;
    public const int Multisample = 0x809D;

    private const string Library = "spadework-gl";

    static GlNative() => NativeLibrary.SetDllImportResolver(typeof(GlNative).Assembly, Resolve);

    [LibraryImport(Library, EntryPoint = "glDrawElements")]
    public static partial void DrawElements(int mode, int count, int type, void* indices);

    [LibraryImport(Library, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(int mode);

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(int capability);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(int capability);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }
}
