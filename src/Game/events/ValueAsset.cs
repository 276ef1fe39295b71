using Spadework.Engine.Storage;

namespace Spadework.Game.Events;

/// <summary>One shared value in an asset; everything holding the asset sees the same value.</summary>
public abstract class ValueAsset<T> : DataAsset
{
    public T value = default!;

    public T GetValue() => value;

    /// <summary>Stores the value; nobody is notified.</summary>
    public void SetValue(T input) => value = input;
}
