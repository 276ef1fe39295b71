namespace Spadework.Engine.Backend;

/// <summary>
/// Every variant of the surface shader, compiled up front so that none is first built in the middle
/// of play: the unlit one and one lit one per point-light bound.
/// </summary>
internal sealed class ShaderVariants : IDisposable
{
    private readonly LitShader unlit = new(unlit: true, points: 0);
    private readonly LitShader[] lit = [.. ShaderSource.PointBounds.Select(n => new LitShader(unlit: false, points: n))];

    public bool IsValid => unlit.IsValid && lit.All(s => s.IsValid);

    public IEnumerable<LitShader> All => lit.Prepend(unlit);

    /// <summary>The unlit variant, or the lit one whose bound holds <paramref name="points"/> lights.</summary>
    public LitShader Get(bool isUnlit, int points) =>
        isUnlit ? unlit : lit[Array.IndexOf(ShaderSource.PointBounds, ShaderSource.BoundFor(points))];

    public void Dispose()
    {
        foreach (var s in All)
        {
            s.Dispose();
        }
    }
}
