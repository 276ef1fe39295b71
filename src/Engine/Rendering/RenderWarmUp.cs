using Spadework.Engine.Hosting;

namespace Spadework.Engine.Rendering;

/// <summary>
/// Preparing the renderer before play: software GL compiles a shader for each variant the first time a
/// draw uses it, a pause of a tenth of a second or more each on a first launch. A loading screen asks
/// for the warm-up and shows its progress; the window's renderer does the work between frames.
/// </summary>
public sealed class RenderWarmUp
{
    private static readonly object Key = new();

    public static RenderWarmUp Get(GameHost host) => host.GetOrAddLocal(Key, static _ => new RenderWarmUp());

    /// <summary>True when a renderer is there to do the work (a window); without one there is nothing to warm.</summary>
    public bool HasRenderer { get; internal set; }

    public bool Requested { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Progress { get; internal set; }

    public bool IsDone => !HasRenderer || Progress >= 1f;

    /// <summary>Asks for the warm-up at the quality level in force; it runs over the next frames.</summary>
    public void Request() => Requested = true;
}
