namespace Spadework.Engine.Storage;

/// <summary>An object of authored data, loaded by name and shared by everything that references it.</summary>
public abstract class DataAsset
{
    /// <summary>The name it was loaded or registered under.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string Name { get; set; } = string.Empty;

    public override string ToString() => Name;
}
