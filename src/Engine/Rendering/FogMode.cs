namespace Spadework.Engine.Rendering;

/// <summary>How visibility falls with distance d: linear between start and end, e^-(density d), or e^-(density d)².</summary>
public enum FogMode
{
    Linear,
    Exponential,
    ExponentialSquared,
}
