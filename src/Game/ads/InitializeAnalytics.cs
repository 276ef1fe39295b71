using Spadework.Engine.Core;
using Spadework.Sdk.Analytics;

namespace Spadework.Game.Ads;

/// <summary>Starts the analytics SDK before the first frame of its scene.</summary>
public sealed class InitializeAnalytics : Component
{
    protected override void Start() => AnalyticsService.Initialize();
}
