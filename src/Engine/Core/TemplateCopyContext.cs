namespace Spadework.Engine.Core;

/// <summary>Maps objects of a template being copied to their copies.</summary>
public sealed class TemplateCopyContext
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of <paramref name="original"/> when it lies inside the template; otherwise the original.</summary>
    public T Remap<T>(T original) where T : class =>
        map.TryGetValue(original, out var copy) ? (T)copy : original;

    /// <summary>Copies any field value by the template rules (see <see cref="TemplateCopier"/>).</summary>
    public object? CopyValue(object? value) => TemplateCopier.CopyValue(value, this);

    internal void Add(object original, object copy) => map[original] = copy;
}
