using Spadework.Engine.Core;

namespace Spadework.Engine.UI;

/// <summary>Cuts the widgets under this object to its rectangle, for drawing and for pointers.</summary>
public sealed class RectMask : Component
{
}
