using Spadework.Sdk.Feedback;

namespace Spadework.Game.Events;

/// <summary>Plays (or stops) a feedback player when the game event is raised.</summary>
public sealed class GameEventFeedbackPlayer : GameEventListenerMB
{
    public FeedbackPlayer? player;

    public bool toStopIt;

    public override void OnEventRaised()
    {
        if (toStopIt)
        {
            player?.StopFeedbacks();
        }
        else
        {
            player?.PlayFeedbacks();
        }

        base.OnEventRaised();
    }

    // Without a scene editor to fill it in, the player defaults to the one on the same object.
    protected override void Awake() => player ??= GetComponent<FeedbackPlayer>();
}
