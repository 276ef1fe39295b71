using Spadework.Engine.Core;

namespace Spadework.Game.Economy;

/// <summary>
/// The pickup part of an ore object: which kind it is and its unique id. The spawner fills both when it
/// creates the ore.
/// </summary>
public sealed class PickableOre : Component
{
    public OreType? oreType;
    public string uniqueID = string.Empty;

    public void SetOreData(OreType data, string id)
    {
        oreType = data;
        uniqueID = id;
    }
}
