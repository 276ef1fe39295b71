using System.Text.Json.Serialization;
using Spadework.Engine.Core;
using Spadework.Engine.Storage;

namespace Spadework.Game.Economy;

/// <summary>One kind of ore: its name, price, template and the band of heights it appears in.</summary>
/// <remarks>
/// Authored as a data asset. A template cannot live in JSON, so the asset names it in
/// <see cref="orePrefabName"/> and the spawner looks it up among the game's templates on first use.
/// </remarks>
public sealed class OreType : DataAsset
{
    /// <summary>Display name, also part of each ore's unique id.</summary>
    public string oreType = string.Empty;

    /// <summary>Coins paid for one unit.</summary>
    public int dollarValue;

    /// <summary>The template copied for each ore of this kind.</summary>
    [JsonIgnore]
    public SceneObject? orePrefab;

    /// <summary>Highest world height at which this kind appears (inclusive).</summary>
    public float maxDepth;

    /// <summary>Lowest world height at which this kind appears (inclusive).</summary>
    public float minDepth;

    /// <summary>Name of the registered template standing for <see cref="orePrefab"/>.</summary>
    public string orePrefabName = string.Empty;

    public bool CoversHeight(float y) => minDepth <= y && y <= maxDepth;
}
