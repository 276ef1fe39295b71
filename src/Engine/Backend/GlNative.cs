/*
 * Reaches OpenGL in two ways. The basic calls are bound by the runtime at their first use, through
 * a resolver that turns one made-up library name into the platform's GL library; the framebuffer
 * and query calls go through function pointers that are looked up by name. Those pointers stay
 * null until HasFramebuffers or HasQueries is read, so a caller reads the matching property first
 * and goes on only when it is true. The answers are kept in static fields for the life of the
 * process, with no lock around the lookup. GL calls act on the context current on the calling
 * thread.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Spadework.Engine.Backend;

/// <summary>
/// The few OpenGL calls rlgl does not wrap: 32-bit index draws, the front-face winding, the depth
/// test, the multisample switch, the renderer's name and the flush (OpenGL 1.x entry points exported by the system GL
/// library), and the framebuffer calls of a multisampled offscreen view (OpenGL 3.0, looked up at run
/// time, as they need not be exported).
/// </summary>
internal static unsafe partial class GlNative
{
    public const int Triangles = 0x0004;
    /// <summary>
    /// The index type given to DrawElements must match the element size of the bound index buffer,
    /// 4 bytes here and 2 for UnsignedShort. GpuMesh picks the type and its byte offset from the
    /// same flag.
    /// </summary>
    public const int UnsignedInt = 0x1405;
    public const int UnsignedShort = 0x1403;
    public const int Clockwise = 0x0900;
    public const int CounterClockwise = 0x0901;
    public const int Multisample = 0x809D;
    public const int Less = 0x0201;
    public const int LessOrEqual = 0x0203;
    public const int Always = 0x0207;
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int FramebufferComplete = 0x8CD5;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000;
    public const int Nearest = 0x2600;
    public const int Renderer = 0x1F01;
    public const int Version = 0x1F02;
    /// <summary>
    /// A target for BeginQuery and EndQuery: the query counts the samples that pass the depth test
    /// between the two calls.
    /// </summary>
    public const int SamplesPassed = 0x8914;
    private const int QueryResult = 0x8866;
    private const int QueryResultAvailable = 0x8867;

    /// <summary>
    /// Not a real file name. Resolve recognises it and loads the library that fits the operating
    /// system, so one set of imports serves all platforms.
    /// </summary>
    private const string Library = "spadework-gl";

    /// <summary>
    /// Library handle used by Proc, loaded on its first call. Zero means not loaded, so after a
    /// failed load the next Proc call tries again.
    /// </summary>
    private static nint handle;
    /// <summary>
    /// Set before the lookup runs, so the lookup happens once whether or not it succeeds.
    /// </summary>
    private static bool framebuffersLooked;
    /// <summary>
    /// The signatures must match the GL entry points exactly, as neither the compiler nor the
    /// runtime checks them. Calling through one that is still null crashes the process instead of
    /// raising a GL error.
    /// </summary>
    private static delegate* unmanaged<int, uint*, void> genFramebuffers;
    private static delegate* unmanaged<int, uint*, void> deleteFramebuffers;
    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int> checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, uint, void> framebufferRenderbuffer;
    private static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, int, void> renderbufferStorageMultisample;
    /// <summary>
    /// Also serves as the flag for the whole framebuffer group: it is non-null only when the other
    /// nine were found too.
    /// </summary>
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    private static bool queriesLooked;
    private static delegate* unmanaged<int, uint*, void> genQueries;
    private static delegate* unmanaged<int, uint*, void> deleteQueries;
    private static delegate* unmanaged<int, uint, void> beginQuery;
    private static delegate* unmanaged<int, void> endQuery;
    private static delegate* unmanaged<uint, int, uint*, void> getQueryObject;

    /// <summary>
    /// Runs before the first use of the class, so the resolver is in place before any import is
    /// bound. The runtime accepts one resolver per assembly and throws on a second registration.
    /// </summary>
    static GlNative() => NativeLibrary.SetDllImportResolver(typeof(GlNative).Assembly, Resolve);

    /// <summary>
    /// With an index buffer bound, indices is a byte offset into it and not an address. Starting at
    /// index 300 means 600 for 16-bit indices and 1200 for 32-bit ones.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glDrawElements")]
    public static partial void DrawElements(int mode, int count, int type, void* indices);

    [LibraryImport(Library, EntryPoint = "glFrontFace")]
    public static partial void FrontFace(int mode);

    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Library, EntryPoint = "glDepthFunc")]
    public static partial void DepthFunc(int function);

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(int capability);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(int capability);

    [LibraryImport(Library, EntryPoint = "glGetString")]
    private static partial byte* GetString(int name);

    /// <summary>The GL renderer's name (needs a current GL context); null when GL gives none.</summary>
    public static string? RendererName() => Text(Renderer);

    /// <summary>The GL version string (needs a current GL context); null when GL gives none.</summary>
    public static string? VersionName() => Text(Version);

    private static string? Text(int name)
    {
        // GL owns the returned characters, so they are copied into a managed string and the
        // pointer is not freed.
        var text = GetString(name);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>True when the framebuffer calls below were all found (needs a current GL context).</summary>
    public static bool HasFramebuffers
    {
        get
        {
            if (!framebuffersLooked)
            {
                // The first read settles the answer for good, which is why a context must be
                // current by then: a lookup that fails here is not repeated.
                framebuffersLooked = true;
                LookUpFramebuffers();
            }

            return blitFramebuffer != null;
        }
    }

    /// <summary>True when the query calls below were all found (needs a current GL context).</summary>
    public static bool HasQueries
    {
        get
        {
            if (!queriesLooked)
            {
                queriesLooked = true;
                genQueries = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
                deleteQueries = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteQueries");
                beginQuery = (delegate* unmanaged<int, uint, void>)Proc("glBeginQuery");
                endQuery = (delegate* unmanaged<int, void>)Proc("glEndQuery");
                getQueryObject = (delegate* unmanaged<uint, int, uint*, void>)Proc("glGetQueryObjectuiv");
            }

            return genQueries != null && deleteQueries != null && beginQuery != null && endQuery != null && getQueryObject != null;
        }
    }

    public static uint GenQuery()
    {
        uint id;
        genQueries(1, &id);
        return id;
    }

    /// <summary>
    /// A parameter lives on the stack, so its address can be taken without pinning; GL reads a list
    /// of one id from it.
    /// </summary>
    public static void DeleteQuery(uint id) => deleteQueries(1, &id);

    public static void BeginQuery(int target, uint id) => beginQuery(target, id);

    public static void EndQuery(int target) => endQuery(target);

    /// <summary>The query's result, waiting for it if the GL has not finished the draws it counts.</summary>
    public static uint QueryResultOf(uint id)
    {
        uint value;
        getQueryObject(id, QueryResult, &value);
        return value;
    }

    /// <summary>True when the query's result can be read without waiting.</summary>
    public static bool QueryReady(uint id)
    {
        uint value;
        getQueryObject(id, QueryResultAvailable, &value);
        return value != 0;
    }

    public static uint GenFramebuffer()
    {
        uint id;
        genFramebuffers(1, &id);
        return id;
    }

    public static void DeleteFramebuffer(uint id) => deleteFramebuffers(1, &id);

    public static void BindFramebuffer(int target, uint id) => bindFramebuffer(target, id);

    public static int CheckFramebufferStatus(int target) => checkFramebufferStatus(target);

    /// <summary>
    /// The attachment is bound to whichever framebuffer is current on the target, so
    /// BindFramebuffer comes first.
    /// </summary>
    public static void FramebufferRenderbuffer(int target, int attachment, uint renderbuffer) =>
        framebufferRenderbuffer(target, attachment, Renderbuffer, renderbuffer);

    public static uint GenRenderbuffer()
    {
        uint id;
        genRenderbuffers(1, &id);
        return id;
    }

    public static void DeleteRenderbuffer(uint id) => deleteRenderbuffers(1, &id);

    public static void BindRenderbuffer(uint id) => bindRenderbuffer(Renderbuffer, id);

    /// <summary>
    /// Allocates storage for the renderbuffer last bound with BindRenderbuffer; no id is passed.
    /// </summary>
    public static void RenderbufferStorageMultisample(int samples, int format, int width, int height) =>
        renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);

    /// <summary>
    /// Copies colour only, from the bound read framebuffer to the bound draw framebuffer, both from
    /// corner (0, 0). When the source is multisampled, GL demands equal source and target sizes.
    /// </summary>
    public static void BlitFramebuffer(int width, int height, int toWidth, int toHeight) =>
        blitFramebuffer(0, 0, width, height, 0, 0, toWidth, toHeight, ColorBufferBit, Nearest);

    private static void LookUpFramebuffers()
    {
        genFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenFramebuffers");
        deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteFramebuffers");
        bindFramebuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindFramebuffer");
        checkFramebufferStatus = (delegate* unmanaged<int, int>)Proc("glCheckFramebufferStatus");
        framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Proc("glFramebufferRenderbuffer");
        genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glGenRenderbuffers");
        deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteRenderbuffers");
        bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Proc("glBindRenderbuffer");
        renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Proc("glRenderbufferStorageMultisample");
        // Held in a local until the other nine are checked, because storing it in the field is
        // what makes HasFramebuffers true.
        var blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Proc("glBlitFramebuffer");
        var all = genFramebuffers != null && deleteFramebuffers != null && bindFramebuffer != null && checkFramebufferStatus != null
            && framebufferRenderbuffer != null && genRenderbuffers != null && deleteRenderbuffers != null && bindRenderbuffer != null
            && renderbufferStorageMultisample != null;
        blitFramebuffer = all ? blit : null;
    }

    /// <summary>A GL entry point by name: through the platform's GL loader, else as a plain export.</summary>
    private static nint Proc(string name)
    {
        if (handle == 0)
        {
            handle = Load();
        }

        if (handle == 0)
        {
            return 0;
        }

        // The Windows loader returns null for the oldest GL functions, which the library exports
        // directly, so the plain export lookup below is still needed there. macOS has no such
        // loader and goes straight to the exports.
        var loaderName = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
        if (!OperatingSystem.IsMacOS() && NativeLibrary.TryGetExport(handle, loaderName, out var loader))
        {
            // The loader expects a C string, hence the added zero byte; the array is pinned while
            // native code reads it.
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                var found = ((delegate* unmanaged<byte*, nint>)loader)(p);
                // wglGetProcAddress answers 1, 2, 3 or -1 for "not found" on some drivers.
                if (found is not (0 or 1 or 2 or 3 or -1))
                {
                    return found;
                }
            }
        }

        return NativeLibrary.TryGetExport(handle, name, out var export) ? export : 0;
    }

    private static nint Load()
    {
        // Tried in order, first success wins. On Linux the versioned name comes first, since the
        // bare one is often installed only with development packages.
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, out var loaded))
            {
                return loaded;
            }
        }

        return 0;
    }

    /// <summary>
    /// Zero hands the name back to the runtime's normal search. That covers other libraries
    /// imported by this assembly, and also a failed Load, where the import then throws
    /// DllNotFoundException at its first call, while Proc just reports zero.
    /// </summary>
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name == Library ? Load() : IntPtr.Zero;
}
