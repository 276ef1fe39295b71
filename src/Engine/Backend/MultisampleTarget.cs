using Spadework.Engine.Logging;

namespace Spadework.Engine.Backend;

/// <summary>
/// An offscreen framebuffer with multisampled colour and depth, for the 3D view only: the window
/// itself has no multisampling, so the sky, the UI and the swap do not pay for it. The view is
/// resolved into the framebuffer that was bound before with a blit.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private uint framebuffer;
    private uint color;
    private uint depth;
    private int width;
    private int height;
    private int samples;
    private bool failed;

    /// <summary>Binds a framebuffer of this size and sample count; false (and nothing bound) when GL cannot make one.</summary>
    public bool Begin(int w, int h, int sampleCount)
    {
        if (failed || !GlNative.HasFramebuffers)
        {
            if (!failed)
            {
                failed = true;
                Log.Warning("Multisampled framebuffers are not available; the 3D view is drawn without multisampling");
            }

            return false;
        }

        if (framebuffer == 0 || w != width || h != height || sampleCount != samples)
        {
            Release();
            if (!Create(w, h, sampleCount))
            {
                Release();
                failed = true;
                Log.Warning($"A {sampleCount}x multisampled framebuffer of {w}x{h} could not be made; the 3D view is drawn without multisampling");
                return false;
            }
        }

        GlNative.BindFramebuffer(GlNative.Framebuffer, framebuffer);
        return true;
    }

    /// <summary>Resolves the samples into framebuffer <paramref name="into"/> (0: the window), which stays bound.</summary>
    public void End(uint into)
    {
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, framebuffer);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, into);
        GlNative.BlitFramebuffer(width, height, width, height);
        GlNative.BindFramebuffer(GlNative.Framebuffer, into);
    }

    public void Dispose() => Release();

    private bool Create(int w, int h, int sampleCount)
    {
        width = w;
        height = h;
        samples = sampleCount;
        framebuffer = GlNative.GenFramebuffer();
        GlNative.BindFramebuffer(GlNative.Framebuffer, framebuffer);
        color = Storage(GlNative.Rgba8, GlNative.ColorAttachment0);
        depth = Storage(GlNative.DepthComponent24, GlNative.DepthAttachment);
        GlNative.BindRenderbuffer(0);
        var complete = GlNative.CheckFramebufferStatus(GlNative.Framebuffer) == GlNative.FramebufferComplete;
        GlNative.BindFramebuffer(GlNative.Framebuffer, 0);
        return complete;

        uint Storage(int format, int attachment)
        {
            var id = GlNative.GenRenderbuffer();
            GlNative.BindRenderbuffer(id);
            GlNative.RenderbufferStorageMultisample(samples, format, w, h);
            GlNative.FramebufferRenderbuffer(GlNative.Framebuffer, attachment, id);
            return id;
        }
    }

    private void Release()
    {
        if (framebuffer != 0)
        {
            GlNative.DeleteFramebuffer(framebuffer);
        }

        if (color != 0)
        {
            GlNative.DeleteRenderbuffer(color);
        }

        if (depth != 0)
        {
            GlNative.DeleteRenderbuffer(depth);
        }

        framebuffer = color = depth = 0;
    }
}
