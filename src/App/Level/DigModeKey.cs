using Spadework.Engine.Core;
using Spadework.Engine.Input;
using Spadework.Engine.UI;
using Spadework.Game.SceneControl;

namespace Spadework.App.Level;

/// <summary>Switches between the sculpted and the voxel terrain (and the dig method) on a key.</summary>
public sealed class DigModeKey : Component
{
    public Key key = Key.M;
    public OptimizationLowEnd? optimization;

    protected override void Update()
    {
        if (Input.GetKeyDown(key) && !GameplayInputGate.Get(Host).IsBlocked)
        {
            optimization?.ToggleLowEnd();
        }
    }
}
