using Spadework.Engine.Core;

namespace Spadework.Engine.Physics;

/// <summary>Base of every collision shape attached to a scene object.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
