/*
 * A ray whose direction may have any non-zero length, as GetPoint normalizes it.
 */
using System.Numerics;

namespace Spadework.Engine.Physics;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}
