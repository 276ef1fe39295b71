using Spadework.Engine.Core;
using Spadework.Engine.Hosting;
using Spadework.Engine.Logging;

namespace Spadework.Sdk.Tween;

/// <summary>Advances the tweens of one host once per frame, after every LateUpdate.</summary>
public sealed class TweenRunner
{
    private static readonly HostLocal<TweenRunner> Local = new();
    private readonly GameHost host;
    private readonly List<Tween> running = new();

    private TweenRunner(GameHost host)
    {
        this.host = host;
        host.LateFrame += Step;
    }

    public int ActiveCount => running.Count(t => t.IsActive);

    /// <summary>The runner of the current host, made on first use.</summary>
    public static TweenRunner Current
    {
        get
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No host is running");
            if (Local.Value is not { } runner)
            {
                runner = new TweenRunner(host);
                Local.Value = runner;
            }

            return runner;
        }
    }

    internal void Add(Tween tween) => running.Add(tween);

    /// <summary>Kills every tween linked to <paramref name="owner"/>.</summary>
    public int KillAll(SceneObject owner)
    {
        // A kill without completing calls nothing back, so the list stays as it is during the walk.
        var n = 0;
        foreach (var t in running)
        {
            if (t.IsActive && ReferenceEquals(t.Link, owner))
            {
                t.Kill();
                n++;
            }
        }

        return n;
    }

    private void Step()
    {
        // Tweens made by a completion callback are appended past the count and first step next frame;
        // nothing leaves the list before the sweep below.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            try
            {
                t.Step(t.IgnoreTimeScale ? host.Time.UnscaledDeltaTime : host.Time.DeltaTime);
            }
            catch (Exception e)
            {
                // A setter that throws (say, on a widget that is gone) ends its tween, not the frame.
                Log.Error($"A tween stopped: {e.Message}");
                t.Kill();
            }
        }

        running.RemoveAll(t => !t.IsActive);
    }
}
