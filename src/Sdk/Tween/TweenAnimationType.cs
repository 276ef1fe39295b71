namespace Spadework.Sdk.Tween;

/// <summary>What a <see cref="TweenAnimation"/> animates on its own object.</summary>
public enum TweenAnimationType
{
    /// <summary>Uniform local scale.</summary>
    Scale,

    /// <summary>The alpha of the object's canvas group.</summary>
    Fade,

    /// <summary>A widget's anchored position along x.</summary>
    AnchorPositionX,

    /// <summary>A widget's anchored position along y.</summary>
    AnchorPositionY,
}
