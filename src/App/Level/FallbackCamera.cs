using Spadework.Engine.Core;
using Spadework.Engine.Rendering;

namespace Spadework.App.Level;

/// <summary>Stands down when the player (or anything else) brings its own main camera.</summary>
public sealed class FallbackCamera : Component
{
    protected override void Start()
    {
        var others = Host.Scenes.FindObjectsWithTag(Camera.MainCameraTag)
            .Where(o => o != SceneObject && o.GetComponent<Camera>() is { Enabled: true });
        if (others.Any())
        {
            SceneObject.SetActive(false);
        }
    }
}
