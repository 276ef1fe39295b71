/*
 * Starts the Animation component's own clip by name on each PlayAnim call, and only logs an error
 * when the component or its clip is missing.
 */
using Spadework.Engine.Core;
using Spadework.Engine.Logging;
using Spadework.Engine.UI;

namespace Spadework.Game.UI;

/// <summary>Plays the default clip of this object's animation component when asked (for scene bindings).</summary>
public sealed class AnimationSimplePlay : Component
{
    public Animation? animationComponent;

    public void PlayAnim()
    {
        // Looked up again on every call, so a component added after Start is found, and a value
        // assigned from outside is overwritten.
        animationComponent = GetComponent<Animation>();
        if (animationComponent?.Clip is { } clip)
        {
            animationComponent.Play(clip.Name);
            Log.Info("Playing first animation: " + clip.Name);
        }
        else
        {
            Log.Error("No Animation component or clips found!");
        }
    }

    protected override void Start() => animationComponent = GetComponent<Animation>();
}
