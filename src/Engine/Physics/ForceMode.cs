namespace Spadework.Engine.Physics;

public enum ForceMode
{
    /// <summary>A change of momentum applied at once.</summary>
    Impulse,

    /// <summary>A change of velocity applied at once, whatever the mass.</summary>
    VelocityChange,
}
