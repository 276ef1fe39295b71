namespace Spadework.Game;

/// <summary>Marker for the game's assembly (resource lookups, tests).</summary>
public static class GameAssembly
{
}
