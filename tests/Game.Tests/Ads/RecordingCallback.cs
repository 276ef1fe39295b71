using Spadework.Game.Ads;

namespace Spadework.Game.Tests.Ads;

/// <summary>Counts its calls and notes the thread of the last one.</summary>
internal sealed class RecordingCallback : IRewardedCallback
{
    public int Calls { get; private set; }

    public int? ThreadId { get; private set; }

    public void RewardedCompletedCallback()
    {
        Calls++;
        ThreadId = Environment.CurrentManagedThreadId;
    }
}
