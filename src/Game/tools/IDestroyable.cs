namespace Spadework.Game.Tools;

/// <summary>Something an explosion removes: ore, lamps, breakable scenery.</summary>
public interface IDestroyable
{
    void Destroy();
}
