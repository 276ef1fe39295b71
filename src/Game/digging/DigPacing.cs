using Spadework.Engine.Timing;

namespace Spadework.Game.Digging;

/// <summary>When the next stroke is due.</summary>
internal static class DigPacing
{
    /// <summary>
    /// Now + delay, summed in double and rounded once, as the clock itself is: a stroke due at 11.2 s then
    /// lands on the frame at 11.2 s and not on the one after.
    /// </summary>
    public static float Next(GameTime time, float delay) => (float)(time.Ticks / (double)GameTime.TicksPerSecond + delay);
}
