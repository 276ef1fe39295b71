namespace Spadework.Engine.UI;

/// <summary>What an animation track moves on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>The object's <see cref="CanvasGroup"/> alpha (one is added when missing).</summary>
    Alpha,

    /// <summary>Uniform local scale.</summary>
    Scale,

    /// <summary>A widget's anchored position, or the local position of a scene object without a rect.</summary>
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local rotation about an axis, in degrees.</summary>
    RotationX,
    RotationY,
    RotationZ,
}
