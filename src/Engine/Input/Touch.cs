using System.Numerics;

namespace Spadework.Engine.Input;

/// <summary>One finger this frame. Positions are screen pixels with the origin at the bottom left, +y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
