/*
 * Resolving a type from the game assembly fails if that assembly cannot be loaded.
 */
namespace Spadework.Game.Tests;

public sealed class GameSmokeTests
{
    [Fact]
    public void Game_assembly_loads() => Assert.NotNull(typeof(Spadework.Game.GameAssembly).Assembly);
}
