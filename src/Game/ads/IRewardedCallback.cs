namespace Spadework.Game.Ads;

/// <summary>Told when a rewarded advert requested on its behalf has paid out; the reward is granted inside.</summary>
public interface IRewardedCallback
{
    void RewardedCompletedCallback();
}
