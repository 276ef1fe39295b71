using Spadework.Engine.Core;
using Spadework.Engine.Rendering;

namespace Spadework.Game.SceneControl;

/// <summary>Keeps a second camera exactly on the main camera, after everything else has moved it this frame.</summary>
public sealed class MatchCamera : Component
{
    public Transform? mainCamera;

    public Camera? thisCamera;

    protected override void OnEnable() => Host.LateFrame += Match;

    protected override void OnDisable() => Host.LateFrame -= Match;

    private void Match()
    {
        if (mainCamera is null || thisCamera is null || !IsAlive)
        {
            return;
        }

        thisCamera.Transform.SetPositionAndRotation(mainCamera.Position, mainCamera.Rotation);
    }
}
