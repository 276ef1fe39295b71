namespace Spadework.Engine.Backend;

/// <summary>
/// Whether the sky's fade is drawn before the opaque geometry (no depth test: the cheapest way to
/// fill a large open sky on software GL) or after it (depth-tested: cheapest when little sky shows,
/// e.g. down a shaft). The picture is the same either way; every so often a frame draws it after
/// and counts the sky pixels that pass, and that share decides the next frames.
/// </summary>
internal sealed class SkyOrder : IDisposable
{
    // Below this share of open sky, filling the whole view first costs more than the depth test saves.
    private const float FirstAboveShare = 0.2f;
    private const int SampleEveryFrames = 30;

    private uint query;
    private bool pending;
    private int pixels;
    private int countedPixels;
    private int nextSample;
    private bool failed;

    /// <summary>True when this frame draws the sky first.</summary>
    public bool First { get; private set; }

    /// <summary>Takes the last count and picks this frame's order, for a view of <paramref name="viewPixels"/> pixels.</summary>
    public void BeginFrame(int frame, int viewPixels)
    {
        if (pending)
        {
            // A GPU may still be drawing that frame: the order stays until the count is in, never waiting for it.
            if (GlNative.QueryReady(query))
            {
                pending = false;
                var share = GlNative.QueryResultOf(query) / (float)Math.Max(1, countedPixels);
                First = share > FirstAboveShare;
                nextSample = frame + SampleEveryFrames;
            }
        }
        else if (First && frame >= nextSample)
        {
            First = false;
        }

        pixels = viewPixels;
    }

    /// <summary>Starts counting the sky drawn after the geometry on a sampling frame; false when this frame does not count.</summary>
    public bool BeginCount()
    {
        if (First || failed || pending)
        {
            return false;
        }

        if (query == 0)
        {
            if (!GlNative.HasQueries)
            {
                failed = true;
                return false;
            }

            query = GlNative.GenQuery();
        }

        GlNative.BeginQuery(GlNative.SamplesPassed, query);
        return true;
    }

    public void EndCount()
    {
        GlNative.EndQuery(GlNative.SamplesPassed);
        pending = true;
        countedPixels = pixels;
    }

    public void Dispose()
    {
        if (query != 0)
        {
            GlNative.DeleteQuery(query);
        }

        query = 0;
        pending = false;
    }
}
