using Spadework.Engine.Core;
using Spadework.Engine.UI;

namespace Spadework.App.Level;

/// <summary>
/// Shows the frame of a bar exactly while the bar's fill is shown: the detector switches its fill on and
/// off, and the frame with its label comes and goes with it.
/// </summary>
public sealed class FollowActive : Component
{
    public SceneObject? source;

    private Graphic[] frame = [];

    protected override void Start() => frame = SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)
        .Where(g => source is null || !g.SceneObject.Transform.IsChildOf(source.Transform)).ToArray();

    protected override void LateUpdate()
    {
        var shown = source is { ActiveSelf: true };
        foreach (var g in frame)
        {
            g.Enabled = shown;
        }
    }
}
