using System.Collections.Concurrent;

namespace Spadework.Sdk.Ads;

/// <summary>The SDK's own thread: raises completions and events one after another, in the order posted.</summary>
internal static class SdkThread
{
    private static readonly BlockingCollection<Action> Queue = StartThread();

    public static void Post(Action raise) => Queue.Add(raise);

    private static BlockingCollection<Action> StartThread()
    {
        var queue = new BlockingCollection<Action>();
        var thread = new Thread(() =>
        {
            foreach (var raise in queue.GetConsumingEnumerable())
            {
                try
                {
                    raise();
                }
                catch (Exception e)
                {
                    // No host runs on this thread, so the game's log cannot be reached from here.
                    Console.Error.WriteLine($"[error] An advert event handler threw on the SDK thread: {e}");
                }
            }
        })
        {
            IsBackground = true,
            Name = "Ads SDK events",
        };
        thread.Start();
        return queue;
    }
}
