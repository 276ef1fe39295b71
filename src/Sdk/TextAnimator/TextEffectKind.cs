namespace Spadework.Sdk.TextAnimator;

/// <summary>The animation tags the typewriter understands.</summary>
public enum TextEffectKind
{
    /// <summary>"bounce": letters hop up and back, one after another.</summary>
    Bounce,

    /// <summary>"wave": letters rise and fall along a wave.</summary>
    Wave,

    /// <summary>"shake": letters jitter in place.</summary>
    Shake,
}
