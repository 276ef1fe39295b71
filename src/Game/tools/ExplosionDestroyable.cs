using Spadework.Engine.Core;

namespace Spadework.Game.Tools;

/// <summary>Breakable scenery: an explosion that reaches it removes its object.</summary>
public sealed class ExplosionDestroyable : Component, IDestroyable
{
    public void Destroy() => Destroy(SceneObject);
}
