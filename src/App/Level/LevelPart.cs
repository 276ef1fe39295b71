using Spadework.Engine.Core;

namespace Spadework.App.Level;

/// <summary>Marks an object the level file placed (a station, a chest, a hazard...), which a reload of the level replaces.</summary>
public sealed class LevelPart : Component
{
    public static SceneObject Mark(SceneObject o)
    {
        o.AddComponent<LevelPart>();
        return o;
    }
}
