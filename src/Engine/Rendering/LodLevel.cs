namespace Spadework.Engine.Rendering;

/// <summary>
/// One level of a <see cref="LodGroup"/>: its renderers are drawn while the group covers at least
/// <paramref name="ScreenRelativeTransitionHeight"/> of the screen height (0 to 1).
/// </summary>
public sealed record LodLevel(float ScreenRelativeTransitionHeight, MeshRenderer[] Renderers);
