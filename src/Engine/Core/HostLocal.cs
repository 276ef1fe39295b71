using Spadework.Engine.Hosting;

namespace Spadework.Engine.Core;

/// <summary>
/// A value held per running host: the backing store for the game's static <c>Instance</c> singletons,
/// so each host (each test) starts with none.
/// </summary>
public sealed class HostLocal<T> where T : class
{
    public T? Value
    {
        get => GameHost.Current?.Locals.TryGetValue(this, out var v) == true ? (T)v : null;
        set
        {
            var host = GameHost.Current ?? throw new InvalidOperationException("No host is running");
            if (value is null)
            {
                host.Locals.Remove(this);
            }
            else
            {
                host.Locals[this] = value;
            }
        }
    }
}
