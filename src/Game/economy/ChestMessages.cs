using Spadework.Engine.Logging;

namespace Spadework.Game.Economy;

/// <summary>Where a chest's message goes until the message system is wired in.</summary>
internal static class ChestMessages
{
    public static void Show(string title, string message) => Log.Info($"{title}: {message}");
}
