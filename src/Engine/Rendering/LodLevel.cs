using Spadework.Engine.Core;

namespace Spadework.Engine.Rendering;

/// <summary>
/// One level of a <see cref="LodGroup"/>: its renderers are drawn while the group covers at least
/// <paramref name="ScreenRelativeTransitionHeight"/> of the screen height (0 to 1).
/// </summary>
/// <remarks>A copy of a template gets its own level, holding the copy's renderers.</remarks>
[EmbeddedData]
public sealed record LodLevel(float ScreenRelativeTransitionHeight, MeshRenderer[] Renderers);
